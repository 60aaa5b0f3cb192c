using Engine.Audio;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Input;
using Engine.Platform;
using Engine.Text;

namespace TestSupport;

/// <summary>
/// The headless backend at 60 frames a second of game time, with the sound device the test opens: it records the
/// device and how often the host asked for one.
/// </summary>
public sealed class SoundBackend<TDevice>(Func<TDevice> open) : IHostBackend
    where TDevice : class, IAudioDevice
{
    private readonly HeadlessBackend _headless = new() { FrameSeconds = 1 / 60f };

    public TDevice? Device { get; private set; }

    public int Opened { get; private set; }

    public bool CloseRequested => _headless.CloseRequested;

    public IAudioDevice CreateAudioDevice()
    {
        Opened++;
        return Device = open();
    }

    public IGraphicsDevice CreateGraphicsDevice() => _headless.CreateGraphicsDevice();

    public IGlyphRasterizer? CreateGlyphRasterizer() => _headless.CreateGlyphRasterizer();

    public IInputSource CreateInputSource() => _headless.CreateInputSource();

    public float BeginFrame(int targetFrameRate, Action<TimeSpan> idle) => _headless.BeginFrame(targetFrameRate, idle);

    public void EndFrame() => _headless.EndFrame();

    public void ScreenTurned(ScreenOrientation orientation, int width, int height) => _headless.ScreenTurned(orientation, width, height);

    public void Dispose() => _headless.Dispose();
}
