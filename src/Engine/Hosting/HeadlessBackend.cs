using System.Numerics;
using Engine.Input;

namespace Engine.Hosting;

/// <summary>
/// A backend without window or sound card: every frame lasts exactly one target-frame-rate step of game time, however
/// long it takes, so tests are deterministic; or, with <see cref="RealTime"/>, frames are paced to the target frame rate
/// and last as long as they really took, for a program run without a window.
/// </summary>
public sealed class HeadlessBackend : IHostBackend
{
    private readonly System.Diagnostics.Stopwatch _sinceLastFrame = new();
    private GameHost? _host;

    /// <summary>A fixed frame length in seconds; none means one step of the target frame rate.</summary>
    public float? FrameSeconds { get; set; }

    /// <summary>Paces frames to the target frame rate and gives their real length.</summary>
    public bool RealTime { get; init; }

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
        var step = 1f / (rate > 0 ? rate : 60);
        if (!RealTime)
        {
            return FrameSeconds ?? step;
        }

        if (!_sinceLastFrame.IsRunning)
        {
            _sinceLastFrame.Start();
            return step;
        }

        var wait = step - (float)_sinceLastFrame.Elapsed.TotalSeconds;
        if (wait > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        }

        var elapsed = (float)_sinceLastFrame.Elapsed.TotalSeconds;
        _sinceLastFrame.Restart();
        return elapsed;
    }

    public void EndFrame()
    {
    }

    public void Dispose()
    {
    }
}
