using Engine.Hosting;
using Engine.Logging;

namespace Engine.Tasks;

/// <summary>
/// Waits on the frame loop. Each task completes at the update step of a later frame, and code awaiting it on the
/// frame loop resumes there. Main thread only: in debug builds a wait made on another thread throws
/// <see cref="InvalidOperationException"/>.
/// </summary>
public static class FrameTask
{
    static FrameTask() => StaticResets.Register(() => UnobservedErrorHandler = DefaultHandler);

    /// <summary>Completes at the next frame's update step.</summary>
    public static Task NextFrame() => Scheduler.Frames(1);

    /// <summary>Completes at the update step <paramref name="count"/> frames from now (at least one).</summary>
    public static Task Frames(int count) => Scheduler.Frames(count);

    /// <summary>Completes at the first update step at which <paramref name="milliseconds"/> of scaled time have passed.</summary>
    public static Task Delay(int milliseconds) => Scheduler.Delay(milliseconds / 1000.0, ignoreTimeScale: false);

    /// <summary>Like <see cref="Delay(int)"/>, in time that ignores the time scale.</summary>
    public static Task DelayUnscaled(int milliseconds) => Scheduler.Delay(milliseconds / 1000.0, ignoreTimeScale: true);

    /// <summary>Completes at the first update step, from the next frame on, at which <paramref name="condition"/> holds.</summary>
    public static Task WaitUntil(Func<bool> condition) => Scheduler.Until(condition);

    /// <summary>Where errors of forgotten tasks go; logs them by default, and each host starts with the default.</summary>
    public static Action<Exception> UnobservedErrorHandler { get; set; } = DefaultHandler;

    /// <summary>
    /// Starts <paramref name="work"/> now as frame-loop code (see <see cref="GameHost.RunOnLoop"/>) and forgets it: its
    /// awaits resume on the loop whatever context the caller has, and an error it ends with reaches
    /// <see cref="UnobservedErrorHandler"/>.
    /// </summary>
    public static void Start(Func<Task> work) => Run(work).Forget();

    /// <summary>
    /// Starts <paramref name="work"/> now as frame-loop code (see <see cref="GameHost.RunOnLoop"/>) and gives its task:
    /// its awaits resume on the loop whatever context the caller has.
    /// </summary>
    public static TTask Run<TTask>(Func<TTask> work) where TTask : Task
    {
        TTask? task = null;
        GameHost.Current.RunOnLoop(() => task = work());
        return task!;
    }

    /// <summary>Runs the task without awaiting it; an error it ends with reaches <see cref="UnobservedErrorHandler"/>.</summary>
    public static void Forget(this Task task)
    {
        if (task.IsCompleted)
        {
            Observe(task);
            return;
        }

        task.ContinueWith(Observe, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    // The wait list is the loop's own and unsynchronised.
    private static FrameScheduler Scheduler
    {
        get
        {
            var host = GameHost.Current;
            host.RequireLoopThread("A frame wait");
            return host.Scheduler;
        }
    }

    private static void Observe(Task task)
    {
        if (task.Exception is { } error)
        {
            UnobservedErrorHandler(error.InnerExceptions.Count == 1 ? error.InnerException! : error);
        }
    }

    private static void DefaultHandler(Exception error) => Log.Exception(error);
}
