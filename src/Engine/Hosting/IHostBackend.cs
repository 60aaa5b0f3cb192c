using Engine.Audio;
using Engine.Graphics;
using Engine.Input;
using Engine.Platform;
using Engine.Text;

namespace Engine.Hosting;

/// <summary>
/// What a host needs of the device it runs on: frame pacing, drawing, glyphs, input and sound. The window backend draws
/// in a native window; the headless backend keeps time and draws only into images.
/// </summary>
/// <remarks>
/// The whole seam between the engine and a platform binding is this interface and the device interfaces it hands
/// over; a backend needs nothing else of the engine. While the host is being made it asks, once each,
/// for the <see cref="IGraphicsDevice"/>, the <see cref="IGlyphRasterizer"/> (if any) and the <see cref="IInputSource"/>,
/// and wires them itself; the <see cref="IAudioDevice"/> is asked for when the first sound plays. Each frame it calls
/// <see cref="BeginFrame"/>, reads the input source, runs the game, draws through the graphics device and calls
/// <see cref="EndFrame"/>; it reports a turned screen through <see cref="ScreenTurned"/>. Everything is called on the
/// frame loop's thread (the thread that made the host). Disposing the host disposes the devices first, then the
/// backend.
/// </remarks>
public interface IHostBackend : IDisposable
{
    /// <summary>True once the user asked to close the window; the host's run loop then ends.</summary>
    bool CloseRequested { get; }

    /// <summary>The device the host draws every frame through; asked for once, while the host is made.</summary>
    IGraphicsDevice CreateGraphicsDevice();

    /// <summary>
    /// What turns characters into bitmaps for text; asked for once, while the host is made. None leaves text blank
    /// (its layout unchanged).
    /// </summary>
    IGlyphRasterizer? CreateGlyphRasterizer();

    /// <summary>Where the pointer's changes come from; asked for once, while the host is made.</summary>
    IInputSource CreateInputSource();

    /// <summary>
    /// Opens the sound output; called once, when the first sound plays. None keeps sound silent, with playback timing
    /// unchanged; so does an exception, which is logged.
    /// </summary>
    IAudioDevice? CreateAudioDevice();

    /// <summary>
    /// Starts a frame: waits as <paramref name="targetFrameRate"/> asks (0 or less: as fast as it can), gathers input,
    /// and returns the seconds since the last frame, which advance the game's clock. A backend waits by handing the
    /// time to <paramref name="idle"/> (a <see cref="FramePacer"/> does), which runs work posted to the frame loop
    /// meanwhile, so that what other threads finish goes on before the frame rather than a frame later.
    /// </summary>
    float BeginFrame(int targetFrameRate, Action<TimeSpan> idle);

    /// <summary>Ends a frame after all logic ran and the graphics device showed it.</summary>
    void EndFrame();

    /// <summary>
    /// The game turned the screen (<see cref="Screen.Orientation"/>): <paramref name="width"/> by
    /// <paramref name="height"/> pixels is its size from now on. A window takes that size; a phone turns its display.
    /// </summary>
    void ScreenTurned(ScreenOrientation orientation, int width, int height);
}
