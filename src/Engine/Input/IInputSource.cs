namespace Engine.Input;

/// <summary>
/// A backend's input: the pointer's raw changes (the mouse of a window, a touch screen, events injected by tests). The
/// host gets it from <see cref="Hosting.IHostBackend.CreateInputSource"/> once, at start, and reads it once a frame on
/// the frame loop's thread, right after <see cref="Hosting.IHostBackend.BeginFrame"/> and before it dispatches pointer
/// events to the scene.
/// </summary>
public interface IInputSource
{
    /// <summary>
    /// Adds to <paramref name="actions"/>, oldest first, what the pointer did since the last call: positions in screen
    /// pixels from the bottom-left corner. The collection is the host's, reused from frame to frame.
    /// </summary>
    void ReadPointer(ICollection<PointerAction> actions);
}
