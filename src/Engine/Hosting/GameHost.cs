using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Engine.Audio;
using Engine.Graphics;
using Engine.Input;
using Engine.Iterators;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Native;
using Engine.Packages;
using Engine.Platform;
using Engine.Resources;
using Engine.Scenes;
using Engine.Storage;
using Engine.Tasks;
using Engine.Timing;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// The running engine: frame loop, clock, scenes, tasks, stored settings and device facts, on one backend.
/// One host runs at a time and is reached through <see cref="Current"/>; disposing it tears everything down, so a new
/// host starts clean: its start and its disposal also run the resets of static state (<see cref="StaticResets"/>).
/// The thread that creates the host is the frame loop's thread.
/// </summary>
/// <remarks>
/// A frame, in order: the backend paces the frame (work posted to the loop meanwhile runs as it comes, and the iterators
/// whose awaited work it ended go on) and the clock advances; the backend's input source is read and pointer events
/// are dispatched; <see cref="FramePhase.Input"/> hooks; messages from native code
/// (<see cref="NativeBridge.SendMessage"/>); starts of newly enabled components; per-frame updates; the update step
/// (due waits, posted continuations, iterators, tweens); the UI is laid out and the frame drawn through the backend's
/// graphics device (cameras, the screen's canvases, the overlay pass) and shown; objects destroyed during the frame are
/// torn down; changed stored settings are written; <see cref="FramePhase.EndOfFrame"/> hooks. An error thrown by a
/// start, an update, a hook or a continuation is reported to <see cref="FrameTask.UnobservedErrorHandler"/> and the
/// frame goes on.
/// </remarks>
public sealed class GameHost : IDisposable
{
    private static GameHost? _current;

    // Copied on change, so a hook may add or remove hooks while they run without another being skipped.
    private readonly Dictionary<FramePhase, Action[]> _hooks = Enum.GetValues<FramePhase>().ToDictionary(p => p, _ => Array.Empty<Action>());
    private readonly SynchronizationContext? _previousContext;
    private readonly string? _temporaryFolder;
    private readonly IInputSource _input;

    // Filled by the input source each frame, then handed to the pointer dispatcher.
    private readonly List<PointerAction> _pointerActions = [];

    // Made once: a frame allocates nothing for itself.
    private readonly Action _frame;
    private readonly Action<TimeSpan> _idle;
    private bool _quitRequested;
    private bool _disposed;

    public GameHost(AppSettings settings, IHostBackend backend, string? temporaryFolder = null)
    {
        if (_current != null)
        {
            throw new InvalidOperationException("A game host is already running; dispose it first.");
        }

        StaticResets.RunAll();
        _temporaryFolder = temporaryFolder;
        Settings = settings;
        var options = Options = settings.Options<HostOptions>();
        PackageSettings.CheckEncryptKey(options.Packages.EncryptKey);
        Environment = AppEnvironment.FromOptions(options);
        Clock = new FrameClock { TargetFrameRate = options.TargetFrameRate };
        Context = new FrameLoopContext(ReportError);
        Scheduler = new FrameScheduler(Clock);
        Lifecycle = new LifecycleDriver(this);
        Iterators = new IteratorRunner(Clock);
        Tweens = new TweenRunner();
        Resources = new ResourceStore(BuiltinResources.FolderFor(options));
        StoredSettings = new StoredSettingsFile(Path.Combine(Environment.PersistentDataFolder, "stored-settings.json"));
        Native = new NativeState(DesktopSdk.FromOptions(options.NativeSdk));
        Screen = new ScreenState(options.Screen.Width, options.Screen.Height, ParseRect(options.Screen.SafeArea));

        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        _current = this;
        Backend = backend;
        try
        {
            Scenes = new SceneRegistry(this);
            Graphics = new GraphicsSystem(backend.CreateGraphicsDevice());
            UI = new UISystem(this);
            UI.Glyphs.Rasterizer = backend.CreateGlyphRasterizer();
            _input = backend.CreateInputSource();
            _frame = RunFrame;
            _idle = time => Context.RunPosted(time, Iterators.Tick);
            Screen.OrientationChanged += orientation => backend.ScreenTurned(orientation, Screen.Width, Screen.Height);
            Audio = new AudioService(this);
        }
        catch
        {
            // A host that could not be made is not running, and its window does not stay open.
            _current = null;
            SynchronizationContext.SetSynchronizationContext(_previousContext);
            backend.Dispose();
            throw;
        }
    }

    /// <summary>The running host.</summary>
    /// <exception cref="InvalidOperationException">No host is running.</exception>
    public static GameHost Current => _current ?? throw new InvalidOperationException("No game host is running.");

    public static bool IsRunning => _current != null;

    public AppSettings Settings { get; }

    public IHostBackend Backend { get; }

    /// <summary>
    /// The device the host draws every frame through, as the backend handed it over: for what it tells and writes of
    /// the screen (<see cref="IGraphicsDevice.RequestScreenshot"/>); only the host draws through it.
    /// </summary>
    public IGraphicsDevice GraphicsDevice => Graphics.Device;

    public bool QuitRequested => _quitRequested;

    /// <summary>The engine's settings.</summary>
    internal HostOptions Options { get; }

    internal AppEnvironment Environment { get; }
    internal FrameClock Clock { get; }
    internal FrameLoopContext Context { get; }
    internal FrameScheduler Scheduler { get; }
    internal LifecycleDriver Lifecycle { get; }
    internal IteratorRunner Iterators { get; }
    internal TweenRunner Tweens { get; }
    internal ResourceStore Resources { get; }
    internal StoredSettingsFile StoredSettings { get; }
    internal ScreenState Screen { get; }
    internal NativeState Native { get; }
    internal SceneRegistry Scenes { get; }
    internal AudioService Audio { get; }
    internal GraphicsSystem Graphics { get; }
    internal UISystem UI { get; }

    /// <summary>The package manager's state, once it is initialised.</summary>
    internal PackageSystem? Packages { get; set; }

    /// <summary>
    /// A host on the headless backend for tests and tools. Unless the settings name one, the persistent data folder is a
    /// new temporary folder, deleted when the host is disposed.
    /// </summary>
    public static GameHost CreateHeadless(IEnumerable<KeyValuePair<string, string?>>? settings = null) => CreateHeadless(settings, out _);

    /// <inheritdoc cref="CreateHeadless(IEnumerable{KeyValuePair{string, string}})"/>
    /// <param name="settings">The host's settings.</param>
    /// <param name="backend">The host's backend, through which a test injects pointer input and sets the frame length.</param>
    public static GameHost CreateHeadless(IEnumerable<KeyValuePair<string, string?>>? settings, out HeadlessBackend backend)
    {
        var values = new Dictionary<string, string?>(settings ?? []);
        string? temporary = null;
        if (!values.ContainsKey("PersistentDataFolder"))
        {
            temporary = Path.Combine(Path.GetTempPath(), "shell-host-" + Guid.NewGuid().ToString("N"));
            values["PersistentDataFolder"] = temporary;
        }

        backend = new HeadlessBackend();
        return new GameHost(AppSettings.FromValues(values), backend, temporary);
    }

    /// <summary>Runs <paramref name="hook"/> at that point of every frame, after the hooks added before it.</summary>
    public void AddFrameHook(FramePhase phase, Action hook) => _hooks[phase] = [.. _hooks[phase], hook];

    public void RemoveFrameHook(FramePhase phase, Action hook)
    {
        var hooks = _hooks[phase].ToList();
        if (hooks.Remove(hook))
        {
            _hooks[phase] = [.. hooks];
        }
    }

    /// <summary>Runs once every static method marked <see cref="StartupOperationAttribute"/> in the given assemblies.</summary>
    /// <remarks>
    /// They run as frame-loop code (see <see cref="RunOnLoop"/>): what they start resumes on the loop. An operation's
    /// error reaches the caller as it was thrown, not wrapped by the reflection call, and the later ones do not run.
    /// </remarks>
    public void RunStartupOperations(IEnumerable<Assembly> assemblies)
    {
        var operations = assemblies.SelectMany(StartupOperations.In).ToList();
        RunOnLoop(() => operations.ForEach(operation => operation.Invoke(null, BindingFlags.DoNotWrapExceptions, null, null, null)));
    }

    /// <summary>
    /// Runs <paramref name="action"/> now, on the calling thread, as frame-loop code: with the loop's synchronization
    /// context current, so that the awaits it starts resume at a later frame's update step, whatever context the
    /// caller has (a test runner's own, for one).
    /// </summary>
    public void RunOnLoop(Action action)
    {
        var outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outer);
        }
    }

    /// <summary>
    /// Fails unless called on the frame loop's thread: the loop-only entry points check it in debug builds, so a
    /// misuse fails where it is made rather than as a lost or doubled wait later.
    /// </summary>
    /// <exception cref="InvalidOperationException">Another thread calls.</exception>
    [Conditional("DEBUG")]
    internal void RequireLoopThread(string entryPoint)
    {
        if (!Context.IsOnLoopThread)
        {
            throw new InvalidOperationException($"{entryPoint} is for the frame loop only; it was called on thread {System.Environment.CurrentManagedThreadId}, not on the loop's thread.");
        }
    }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Context.BindToCurrentThread();
        RunOnLoop(_frame);
    }

    private void RunFrame()
    {
        Clock.Advance(Backend.BeginFrame(Clock.TargetFrameRate, _idle));
        ReadInput();
        UI.Pointer.Dispatch();
        RunHooks(FramePhase.Input);
        Native.Deliver(Scenes);
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Scheduler.Tick();
        Context.Pump();
        Iterators.Tick();
        Tweens.Tick(Clock.DeltaTime);
        Graphics.Render(UI);
        Backend.EndFrame();
        Lifecycle.FlushDestroyed();
        StoredSettings.Save();
        RunHooks(FramePhase.EndOfFrame);
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, checked before each frame.</summary>
    /// <exception cref="TimeoutException">It still fails after <paramref name="maxFrames"/> frames.</exception>
    public void StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var frame = 0; !condition(); frame++)
        {
            if (frame >= maxFrames)
            {
                throw new TimeoutException($"The condition did not hold within {maxFrames} frames.");
            }

            Step();
        }
    }

    /// <summary>
    /// Runs frames, pausing a millisecond between them, until <paramref name="condition"/> holds: for waits on real work
    /// elsewhere (network, disk) while game time goes on frame by frame.
    /// </summary>
    /// <exception cref="TimeoutException">It still fails after <paramref name="realTime"/>.</exception>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "The time-out bounds real work elsewhere, so it is real time; the pause between frames leaves the processor to that work.")]
    public void StepUntil(Func<bool> condition, TimeSpan realTime)
    {
        var start = Stopwatch.GetTimestamp();
        while (!condition())
        {
            if (Stopwatch.GetElapsedTime(start) > realTime)
            {
                throw new TimeoutException($"The condition did not hold within {realTime.TotalSeconds:0.#} s.");
            }

            Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames until the app quits or its window is closed.</summary>
    public void Run()
    {
        while (!_quitRequested && !Backend.CloseRequested)
        {
            Step();
        }
    }

    /// <summary>Asks the loop to end after the current frame.</summary>
    public void Quit() => _quitRequested = true;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        var outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            Scenes.DestroyAll();
            StoredSettings.Save();
        }
        finally
        {
            _disposed = true;
            Packages?.Dispose();
            Audio.Dispose();
            UI.Glyphs.Clear();
            Graphics.Dispose();
            Backend.Dispose();
            _current = null;
            SynchronizationContext.SetSynchronizationContext(outer == Context ? _previousContext : outer);
            StaticResets.RunAll();
            if (_temporaryFolder != null && Directory.Exists(_temporaryFolder))
            {
                Directory.Delete(_temporaryFolder, recursive: true);
            }
        }
    }

    private void ReadInput()
    {
        _pointerActions.Clear();
        _input.ReadPointer(_pointerActions);
        foreach (var action in _pointerActions)
        {
            UI.Pointer.Enqueue(action);
        }
    }

    private void RunHooks(FramePhase phase)
    {
        foreach (var hook in _hooks[phase])
        {
            try
            {
                hook();
            }
            catch (Exception e)
            {
                ReportError(e);
            }
        }
    }

    private static void ReportError(Exception error) => FrameTask.UnobservedErrorHandler(error);

    /// <summary>"x,y,width,height"; anything else is reported and means the whole screen.</summary>
    private static Rect? ParseRect(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        var parts = text.Split(',');
        var values = new float[4];
        if (parts.Length == 4 && parts.Select((p, i) => float.TryParse(p, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out values[i])).All(ok => ok))
        {
            return new Rect(values[0], values[1], values[2], values[3]);
        }

        Log.Warning($"The setting Screen:SafeArea \"{text}\" is not \"x,y,width,height\"; the whole screen is used.");
        return null;
    }
}
