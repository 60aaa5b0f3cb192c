namespace Engine.Input;

/// <summary>A component that hears when the pointer that dragged the object was released. Called on the main thread during the input step of a frame.</summary>
public interface IDragEnd
{
    void OnDragEnd(PointerEvent pointerEvent);
}
