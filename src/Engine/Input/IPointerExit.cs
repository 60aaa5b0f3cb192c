namespace Engine.Input;

/// <summary>A component that hears when the pointer left the object and its children. Called on the main thread during the input step of a frame.</summary>
public interface IPointerExit
{
    void OnPointerExit(PointerEvent pointerEvent);
}
