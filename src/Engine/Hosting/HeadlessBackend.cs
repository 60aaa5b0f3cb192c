using System.Numerics;
using Engine.Audio;
using Engine.Graphics;
using Engine.Input;
using Engine.Platform;
using Engine.Text;

namespace Engine.Hosting;

/// <summary>
/// A backend without window or sound card: every frame lasts exactly one target-frame-rate step of game time, however
/// long it takes, so tests are deterministic; or, with <see cref="RealTime"/>, frames are paced to the target frame rate
/// and last as long as they really took, for a program run without a window. It draws through a
/// <see cref="ManagedGraphicsDevice"/>, has no glyph rasterizer and no sound, and its input is what tests inject.
/// </summary>
public sealed class HeadlessBackend : IHostBackend, IInputSource
{
    private readonly FramePacer _pacer = new();
    private readonly Queue<PointerAction> _pointer = new();

    /// <summary>A fixed frame length in seconds; none means one step of the target frame rate.</summary>
    public float? FrameSeconds { get; set; }

    /// <summary>Paces frames to the target frame rate and gives their real length.</summary>
    public bool RealTime { get; init; }

    public bool CloseRequested => false;

    /// <summary>Presses the pointer at a screen position (pixels from the bottom-left corner); dispatched in the next frame.</summary>
    public void PointerDown(Vector2 position) => _pointer.Enqueue(new PointerAction(PointerActionKind.Down, position));

    /// <summary>Moves the pointer, pressed or not; dispatched in the next frame.</summary>
    public void PointerMove(Vector2 position) => _pointer.Enqueue(new PointerAction(PointerActionKind.Move, position));

    /// <summary>Releases the pointer; dispatched in the next frame.</summary>
    public void PointerUp(Vector2 position) => _pointer.Enqueue(new PointerAction(PointerActionKind.Up, position));

    /// <summary>Presses and releases the pointer at one position, both dispatched in the next frame.</summary>
    public void Click(Vector2 position)
    {
        PointerDown(position);
        PointerUp(position);
    }

    public IGraphicsDevice CreateGraphicsDevice() => new ManagedGraphicsDevice();

    public IGlyphRasterizer? CreateGlyphRasterizer() => null;

    /// <summary>The backend itself: what <see cref="PointerDown"/> and the like injected.</summary>
    public IInputSource CreateInputSource() => this;

    public IAudioDevice? CreateAudioDevice() => null;

    public void ReadPointer(ICollection<PointerAction> actions)
    {
        while (_pointer.TryDequeue(out var action))
        {
            actions.Add(action);
        }
    }

    public float BeginFrame(int targetFrameRate, Action<TimeSpan> idle) =>
        RealTime ? _pacer.Pace(targetFrameRate, idle) : FrameSeconds ?? FramePacer.Step(targetFrameRate);

    public void EndFrame()
    {
    }

    public void ScreenTurned(ScreenOrientation orientation, int width, int height)
    {
    }

    public void Dispose()
    {
    }
}
