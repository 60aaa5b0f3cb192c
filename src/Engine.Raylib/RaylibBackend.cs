using System.Numerics;
using Engine.Audio;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Input;
using Engine.Platform;
using Engine.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The window backend: a native window through Raylib, paced by the host's target frame rate, drawing the host's frames
/// on the graphics card and feeding the mouse, as the pointer, into the same dispatch that tests inject into headless.
/// One exists at a time, made by <see cref="TryCreate"/>; everything about it runs on the frame loop's thread.
/// </summary>
public sealed class RaylibBackend : IHostBackend, IInputSource
{
    /// <summary>The setting that turns waiting for vertical sync off ("false"); on by default.</summary>
    public const string VSyncSetting = "Window:VSync";

    // A busy X server now and then turns a connection away and takes the next one.
    private const int WindowTries = 3;

    private readonly RaylibGraphicsDevice _graphics = new();
    private readonly FramePacer _pacer = new();
    private bool _open;
    private Vector2? _pointer;

    private RaylibBackend() => _open = true;

    public bool CloseRequested => _open && Rl.WindowShouldClose();

    // The window library here speaks only X11 on Linux, so a Wayland session serves it only through its X display.
    private static bool NoXDisplayNamed => OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// Begins connecting to the display on a thread of its own, for <see cref="TryCreate"/> to take over: a start calls
    /// it first and reads its settings meanwhile. Without a display to connect to, it does nothing. A start that then
    /// opens no window (headless, or stopped by a bad setting) leaves the connection to the end of the process.
    /// </summary>
    public static void ConnectAhead()
    {
        if (OperatingSystem.IsLinux() && !NoXDisplayNamed)
        {
            X11Display.ConnectAhead();
        }
    }

    /// <summary>
    /// Opens the window: "Screen:Width" by "Screen:Height" pixels (720 by 1280), titled "Window:Title" ("Quillmarsh"),
    /// waiting for the display's vertical sync unless "Window:VSync" is false (on by default).
    /// Gives null and a one-line reason when no display can be used.
    /// </summary>
    public static RaylibBackend? TryCreate(AppSettings settings, out string error)
    {
        if (NoXDisplayNamed)
        {
            error = "No usable display: DISPLAY is not set, so the window cannot open (run in a desktop session or under xvfb-run).";
            return null;
        }

        // A first window that fails to open takes the process down, so the display is connected to first, and held
        // until the window has its own connection; a later window only fails, and is tried again.
        using var display = OperatingSystem.IsLinux() ? X11Display.Connect() : null;
        if (OperatingSystem.IsLinux() && display == null)
        {
            error = "No usable display: the X display " + Environment.GetEnvironmentVariable("DISPLAY") + " takes no connection, so the window cannot open.";
            return null;
        }

        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var window = settings.Bind<WindowOptions>("Window");
        // Without it, frames go as fast as the target frame rate lets them: for measuring a frame's cost.
        Rl.SetConfigFlags(window.VSync ? ConfigFlags.VSyncHint : 0);
        var screen = settings.Bind<ScreenOptions>("Screen");
        GraphicsLibrary.KeepLoaded();
        for (var i = 0; i < WindowTries && !Rl.IsWindowReady(); i++)
        {
            Rl.InitWindow(screen.Width, screen.Height, window.Title);
        }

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

    public IGraphicsDevice CreateGraphicsDevice() => _graphics;

    public IGlyphRasterizer CreateGlyphRasterizer() => new RaylibGlyphRasterizer();

    /// <summary>The backend itself: the mouse, as the pointer.</summary>
    public IInputSource CreateInputSource() => this;

    // Raylib's own pacing would sleep inside the end of drawing; paced here, the wait runs the loop's posted work.
    public float BeginFrame(int targetFrameRate, Action<TimeSpan> idle) => _pacer.Pace(targetFrameRate, idle);

    /// <summary>The frame was drawn and shown by the graphics device; nothing is left to do.</summary>
    public void EndFrame()
    {
    }

    /// <summary>Sound through <see cref="RaylibAudioDevice"/>.</summary>
    public IAudioDevice CreateAudioDevice() => RaylibAudioDevice.Open();

    /// <summary>The window takes the screen's new size.</summary>
    public void ScreenTurned(ScreenOrientation orientation, int width, int height) => Rl.SetWindowSize(width, height);

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        Rl.CloseWindow();
    }

    public void ReadPointer(ICollection<PointerAction> actions)
    {
        var mouse = Rl.GetMousePosition();
        var position = new Vector2(mouse.X, Rl.GetScreenHeight() - mouse.Y);
        if (position != _pointer)
        {
            _pointer = position;
            actions.Add(new PointerAction(PointerActionKind.Move, position));
        }

        if (Rl.IsMouseButtonPressed(MouseButton.Left))
        {
            actions.Add(new PointerAction(PointerActionKind.Down, position));
        }

        if (Rl.IsMouseButtonReleased(MouseButton.Left))
        {
            actions.Add(new PointerAction(PointerActionKind.Up, position));
        }
    }
}
