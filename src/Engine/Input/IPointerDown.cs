namespace Engine.Input;

/// <summary>A component that hears when a pointer went down on the object or a child without a handler of its own. Called on the main thread during the input step of a frame.</summary>
public interface IPointerDown
{
    void OnPointerDown(PointerEvent pointerEvent);
}
