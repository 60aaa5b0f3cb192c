using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Scenes;
using Zelkor;

namespace Shell;

/// <summary>
/// What scripts and tests ask of a run, from the "Automation" settings: quit with status 0 once the scene
/// "Automation:ExitOnScene" has drawn its first whole frame; quit with status 2 after "Automation:TimeoutSeconds" of
/// real time, printing the patch pipeline's node and last event; write the window to "Automation:ScreenshotPath"
/// after "Automation:ScreenshotFrames" frames of the scene "Automation:ScreenshotScene". Unset settings do nothing.
/// </summary>
public sealed class Automation
{
    /// <summary>The exit status of a run that timed out.</summary>
    public const int TimedOutStatus = 2;

    private readonly GameHost _host;
    private readonly RaylibBackend? _window;
    private readonly AutomationOptions _options;
    private readonly long _start;
    private readonly TimeSpan _timeout;
    private readonly PipelineWatch _pipeline = new();
    private bool _exitSceneAtFrameStart;
    private int _screenshotSceneFrames;

    [SuppressMessage("ApiDesign", "RS0030", Justification = "The time-out is of real time: it ends a run that hangs.")]
    private Automation(GameHost host, AutomationOptions options)
    {
        _start = Stopwatch.GetTimestamp();
        _host = host;
        _window = host.Backend as RaylibBackend;
        _options = options;
        _timeout = options.TimeoutSeconds > 0 ? TimeSpan.FromSeconds(options.TimeoutSeconds) : TimeSpan.MaxValue;
    }

    /// <summary>The status the program ends with: 0, or <see cref="TimedOutStatus"/>.</summary>
    public int ExitStatus { get; private set; }

    /// <summary>Watches the frames of <paramref name="host"/> as <paramref name="options"/> ask; a user's run pays nothing.</summary>
    public static Automation Attach(GameHost host, AutomationOptions options)
    {
        var automation = new Automation(host, options);
        if (!options.AskForAnything)
        {
            return automation;
        }

        host.AddFrameHook(FramePhase.Input, automation.OnFrameStart);
        host.AddFrameHook(FramePhase.EndOfFrame, automation.OnFrameEnd);
        return automation;
    }

    private static string ActiveScene => SceneLoader.ActiveScene.Name;

    private void OnFrameStart()
    {
        _pipeline.Watch();
        _exitSceneAtFrameStart = _options.ExitOnScene.Length > 0 && ActiveScene == _options.ExitOnScene;
        if (_options.ScreenshotPath.Length > 0 && ActiveScene == _options.ScreenshotScene && ++_screenshotSceneFrames == _options.ScreenshotFrames)
        {
            _window?.RequestScreenshot(_options.ScreenshotPath);
        }
    }

    [SuppressMessage("ApiDesign", "RS0030", Justification = "The time-out is of real time: it ends a run that hangs.")]
    private void OnFrameEnd()
    {
        if (_exitSceneAtFrameStart && ActiveScene == _options.ExitOnScene && !ScreenshotPending)
        {
            Console.WriteLine($"Automation: the scene {_options.ExitOnScene} has drawn its first frame.");
            Console.WriteLine(ProcessFigures.Describe());
            _host.Quit();
        }
        else if (Stopwatch.GetElapsedTime(_start) > _timeout)
        {
            Console.Error.WriteLine($"Automation: timed out in the scene {ActiveScene}; patch node {PatchUpdater.Fsm?.CurrentNodeName ?? "(none)"}, last patch event {_pipeline.LastEvent}.");
            ExitStatus = TimedOutStatus;
            _host.Quit();
        }
    }

    // An exit waits for a screenshot asked of the same scene, so one run can do both.
    private bool ScreenshotPending =>
        _window != null && _options.ScreenshotPath.Length > 0 && _options.ScreenshotScene == _options.ExitOnScene && _screenshotSceneFrames <= _options.ScreenshotFrames;
}
