using Engine.Audio;
using Engine.Hosting;
using Engine.Platform;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The window backend: a native window through Raylib, paced by the host's target frame rate. One exists at a time,
/// made by <see cref="TryCreate"/>, and everything about it runs on the frame loop's thread.
/// </summary>
public sealed class RaylibBackend : IHostBackend
{
    private readonly List<IRaylibService> _services = [];
    private GameHost? _host;
    private int _frameRate;
    private bool _open;

    private RaylibBackend() => _open = true;

    public bool CloseRequested => _open && Rl.WindowShouldClose();

    /// <summary>
    /// Opens the window: "Screen:Width" by "Screen:Height" pixels (720 by 1280), titled "Window:Title" ("Quillmarsh").
    /// Gives null and a one-line reason when no display can be used.
    /// </summary>
    public static RaylibBackend? TryCreate(AppSettings settings, out string error)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            error = "No usable display: DISPLAY is not set, so the window cannot open (run in a desktop session or under xvfb-run).";
            return null;
        }

        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.VSyncHint);
        Rl.InitWindow(settings.GetInt("Screen:Width", 720), settings.GetInt("Screen:Height", 1280), settings.GetString("Window:Title", "Quillmarsh"));
        if (!Rl.IsWindowReady())
        {
            error = "No usable display: the window could not be opened on " + (Environment.GetEnvironmentVariable("DISPLAY") ?? "the display") + ".";
            return null;
        }

        // Only the window's close button ends the program, as on a phone.
        Rl.SetExitKey(KeyboardKey.Null);
        error = string.Empty;
        return new RaylibBackend();
    }

    /// <summary>
    /// Adds a device service (sound, for one) that lives as long as the window; it is attached to the host now or when
    /// the host attaches, updated once a frame after drawing, and disposed before the window closes.
    /// </summary>
    public void AddService(IRaylibService service)
    {
        _services.Add(service);
        if (_host != null)
        {
            service.Attach(_host);
        }
    }

    public void Attach(GameHost host)
    {
        _host = host;
        host.Screen.OrientationChanged += _ => Rl.SetWindowSize(host.Screen.Width, host.Screen.Height);
        foreach (var service in _services)
        {
            service.Attach(host);
        }
    }

    public float BeginFrame()
    {
        var rate = _host?.Clock.TargetFrameRate ?? 60;
        if (rate != _frameRate)
        {
            _frameRate = rate;
            Rl.SetTargetFPS(rate > 0 ? rate : 0);
        }

        return Rl.GetFrameTime();
    }

    public void EndFrame()
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(Color.Black);
        Rl.EndDrawing();
        foreach (var service in _services)
        {
            service.Update();
        }
    }

    /// <summary>Sound through <see cref="RaylibAudioDevice"/>.</summary>
    public IAudioDevice CreateAudioDevice() => RaylibAudioDevice.Open();

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        foreach (var service in _services)
        {
            service.Dispose();
        }

        _open = false;
        Rl.CloseWindow();
    }
}
