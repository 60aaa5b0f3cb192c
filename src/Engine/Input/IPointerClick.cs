namespace Engine.Input;

/// <summary>A component that hears when the pointer went down and up on the object. Called on the main thread during the input step of a frame.</summary>
public interface IPointerClick
{
    void OnPointerClick(PointerEvent pointerEvent);
}
