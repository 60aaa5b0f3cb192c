using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Scenes;
using Engine.Timing;
using Zelkor;

namespace Shell;

/// <summary>
/// What scripts and tests ask of a run, from the "Automation" settings: quit with status 0 once the scene
/// "Automation:ExitOnScene" has drawn its first whole frame, saying so with the screen's orientation; quit with status
/// 2 after "Automation:TimeoutSeconds" of real time, printing the patch pipeline's node, last failure and last event
/// and the dialog on screen, if any; write the window to "Automation:ScreenshotPath" after "Automation:ScreenshotFrames"
/// frames of the scene "Automation:ScreenshotScene". A run that ends otherwise before its exit scene drew, or without
/// the screenshot it asked for, ends with status 3 and a line saying why.
/// Unset settings do nothing.
/// </summary>
public sealed class Automation
{
    /// <summary>The exit status of a run that timed out.</summary>
    public const int TimedOutStatus = 2;

    /// <summary>The exit status of a run that ended before its exit scene drew or without its screenshot.</summary>
    public const int NotReachedStatus = 3;

    private readonly GameHost _host;
    private readonly IGraphicsDevice _screen;
    private readonly AutomationOptions _options;
    private readonly long _start;
    private readonly TimeSpan _timeout;
    private readonly PipelineWatch _pipeline = new();
    private bool _exitSceneAtFrameStart;
    private bool _exitSceneReached;
    private bool _timedOut;
    private int _screenshotSceneFrames;

    [SuppressMessage("ApiDesign", "RS0030", Justification = "The time-out is of real time: it ends a run that hangs.")]
    private Automation(GameHost host, AutomationOptions options)
    {
        _start = Stopwatch.GetTimestamp();
        _host = host;
        _screen = host.GraphicsDevice;
        _options = options;
        _timeout = options.TimeoutSeconds > 0 ? TimeSpan.FromSeconds(options.TimeoutSeconds) : TimeSpan.MaxValue;
    }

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

    // A failed hand-over offers its retry without a failure event, and a stuck run has no dialog at all.
    private static string DialogOnScreen => PatchConfirm.OnScreen is { } text ? $"dialog on screen \"{text}\"" : "no dialog on screen";

    private void OnFrameStart()
    {
        _pipeline.Watch();
        _exitSceneAtFrameStart = _options.ExitOnScene.Length > 0 && ActiveScene == _options.ExitOnScene;
        if (_options.ScreenshotPath.Length > 0 && ActiveScene == _options.ScreenshotScene && ++_screenshotSceneFrames == _options.ScreenshotFrames)
        {
            _screen.RequestScreenshot(_options.ScreenshotPath);
        }
    }

    [SuppressMessage("ApiDesign", "RS0030", Justification = "The time-out is of real time: it ends a run that hangs.")]
    private void OnFrameEnd()
    {
        if (_exitSceneAtFrameStart && ActiveScene == _options.ExitOnScene && !ScreenshotPending)
        {
            Console.WriteLine($"Automation: the scene {_options.ExitOnScene} has drawn its first frame in {Screen.Orientation}, the program's frame {Clock.Frame}.");
            Console.WriteLine(ProcessFigures.Describe());
            _exitSceneReached = true;
            _host.Quit();
        }
        else if (Stopwatch.GetElapsedTime(_start) > _timeout)
        {
            Console.Error.WriteLine($"Automation: timed out in the scene {ActiveScene}; patch node {PatchUpdater.Fsm?.CurrentNodeName ?? "(none)"}, last failure {_pipeline.LastFailure}, last patch event {_pipeline.LastEvent}, {DialogOnScreen}.");
            _timedOut = true;
            _host.Quit();
        }
    }

    /// <summary>
    /// The status the program ends with once its host has stopped: <see cref="TimedOutStatus"/> after a time-out;
    /// otherwise <see cref="NotReachedStatus"/> when the exit scene had not drawn or the screenshot was not written,
    /// printing why; otherwise 0.
    /// </summary>
    public int Finish()
    {
        var notReached = false;
        if (!_timedOut && _options.ExitOnScene.Length > 0 && !_exitSceneReached)
        {
            Console.Error.WriteLine($"Automation: the run ended in the scene {ActiveScene} before the scene {_options.ExitOnScene} drew its first frame.");
            notReached = true;
        }

        if (_options.ScreenshotPath.Length > 0 && _screen.ScreenshotsWritten == 0)
        {
            Console.Error.WriteLine($"Automation: no screenshot was written to {_options.ScreenshotPath}: {ScreenshotMissedBecause}.");
            notReached = true;
        }

        return _timedOut ? TimedOutStatus : notReached ? NotReachedStatus : 0;
    }

    private string ScreenshotMissedBecause =>
        !_screen.HasScreen ? "there is no window (headless)"
        : _screenshotSceneFrames < _options.ScreenshotFrames ? $"the scene {_options.ScreenshotScene} ran {_screenshotSceneFrames} of its {_options.ScreenshotFrames} frames"
        : "the window could not be written to the file";

    // An exit waits for a screenshot asked of the same scene, so one run can do both.
    private bool ScreenshotPending =>
        _screen.HasScreen && _options.ScreenshotPath.Length > 0 && _options.ScreenshotScene == _options.ExitOnScene && _screenshotSceneFrames <= _options.ScreenshotFrames;
}
