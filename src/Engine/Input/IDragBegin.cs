namespace Engine.Input;

/// <summary>A component that hears when the pointer that went down on the object moved far enough to start a drag. Called on the main thread during the input step of a frame.</summary>
public interface IDragBegin
{
    void OnDragBegin(PointerEvent pointerEvent);
}
