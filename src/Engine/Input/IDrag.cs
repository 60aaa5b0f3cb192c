namespace Engine.Input;

/// <summary>A component that hears when the pointer moved during a drag of the object. Called on the main thread during the input step of a frame.</summary>
public interface IDrag
{
    void OnDrag(PointerEvent pointerEvent);
}
