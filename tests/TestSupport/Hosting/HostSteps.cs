using Engine.Hosting;
using Engine.Tasks;

namespace TestSupport;

/// <summary>
/// Stepping a headless host until work it started has ended. The limits are real time: downloads, file reads and
/// servers on 127.0.0.1 run off the frame loop meanwhile.
/// </summary>
public static class HostSteps
{
    /// <summary>Runs frames until <paramref name="operation"/> has ended.</summary>
    /// <exception cref="TimeoutException">It had not ended after a minute.</exception>
    public static void Finish(this GameHost host, FrameOperation operation) =>
        host.StepUntil(() => operation.IsDone, TimeSpan.FromSeconds(60));

    /// <summary>Runs frames until <paramref name="task"/> has ended, and gives its result or throws its error.</summary>
    /// <exception cref="TimeoutException">It had not ended after <paramref name="seconds"/>.</exception>
    public static T Await<T>(this GameHost host, Task<T> task, int seconds = 20)
    {
        host.StepUntil(() => task.IsCompleted, TimeSpan.FromSeconds(seconds));
        return OffLoopWait.Outcome(task);
    }

    /// <inheritdoc cref="Await{T}(GameHost, Task{T}, int)"/>
    public static void Await(this GameHost host, Task task, int seconds = 20)
    {
        host.StepUntil(() => task.IsCompleted, TimeSpan.FromSeconds(seconds));
        OffLoopWait.Outcome(task);
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds; on a timeout the error also holds what
    /// <paramref name="describe"/> says about the run, for the test's failure message.
    /// </summary>
    /// <exception cref="TimeoutException">It did not hold within <paramref name="seconds"/>.</exception>
    public static void Until(this GameHost host, Func<bool> condition, int seconds, Func<string> describe)
    {
        try
        {
            host.StepUntil(condition, TimeSpan.FromSeconds(seconds));
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException($"{e.Message} {describe()}", e);
        }
    }
}
