namespace Engine.Input;

/// <summary>A component that hears when the pointer that went down on the object was released, wherever it is now. Called on the main thread during the input step of a frame.</summary>
public interface IPointerUp
{
    void OnPointerUp(PointerEvent pointerEvent);
}
