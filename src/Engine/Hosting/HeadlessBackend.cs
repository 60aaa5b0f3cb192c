using System.Numerics;
using Engine.Input;

namespace Engine.Hosting;

/// <summary>
/// A backend without window or sound card: every frame lasts exactly one target-frame-rate step of game time, however
/// long it takes, so tests are deterministic.
/// </summary>
public sealed class HeadlessBackend : IHostBackend
{
    private GameHost? _host;

    /// <summary>A fixed frame length in seconds; none means one step of the target frame rate.</summary>
    public float? FrameSeconds { get; set; }

    public bool CloseRequested => false;

    /// <summary>Presses the pointer at a screen position (pixels from the bottom-left corner); dispatched in the next frame.</summary>
    public void PointerDown(Vector2 position) => Enqueue(PointerActionKind.Down, position);

    /// <summary>Moves the pointer, pressed or not; dispatched in the next frame.</summary>
    public void PointerMove(Vector2 position) => Enqueue(PointerActionKind.Move, position);

    /// <summary>Releases the pointer; dispatched in the next frame.</summary>
    public void PointerUp(Vector2 position) => Enqueue(PointerActionKind.Up, position);

    /// <summary>Presses and releases the pointer at one position, both dispatched in the next frame.</summary>
    public void Click(Vector2 position)
    {
        PointerDown(position);
        PointerUp(position);
    }

    public void Attach(GameHost host) => _host = host;

    private void Enqueue(PointerActionKind kind, Vector2 position) =>
        (_host ?? throw new InvalidOperationException("The backend is not attached to a host.")).UI.Pointer.Enqueue(new PointerAction(kind, position));

    public float BeginFrame()
    {
        var rate = _host?.Clock.TargetFrameRate ?? 60;
        return FrameSeconds ?? 1f / (rate > 0 ? rate : 60);
    }

    public void EndFrame()
    {
    }

    public void Dispose()
    {
    }
}
