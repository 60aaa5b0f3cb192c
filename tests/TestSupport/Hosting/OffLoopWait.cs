using System.Diagnostics.CodeAnalysis;
using Engine.Hosting;
using Engine.Tasks;

namespace TestSupport;

/// <summary>
/// The one blocking wait on a task that tests and benchmarks make: off the frame loop, with a limit, and with the
/// task's own error. On the loop, step the host instead (<see cref="HostSteps.Await(GameHost, Task, int)"/>): a
/// blocked loop runs no frames, and the continuations the task waits for run only at a frame's update step.
/// </summary>
public static class OffLoopWait
{
    /// <summary>Blocks until <paramref name="task"/> has ended, and gives its result or throws its error.</summary>
    /// <exception cref="InvalidOperationException">Called on the running host's loop thread, or as frame-loop code.</exception>
    /// <exception cref="TimeoutException">It had not ended after <paramref name="seconds"/>.</exception>
    public static T WaitOffLoop<T>(this Task<T> task, int seconds = 20)
    {
        Block(task, seconds);
        return Outcome(task);
    }

    /// <inheritdoc cref="WaitOffLoop{T}(Task{T}, int)"/>
    public static void WaitOffLoop(this Task task, int seconds = 20)
    {
        Block(task, seconds);
        Outcome(task);
    }

    /// <summary>What an ended task gave: its result, or its own error rather than one wrapped in another.</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "The task has ended: this reads its outcome and does not block.")]
    internal static T Outcome<T>(Task<T> task) => task.GetAwaiter().GetResult();

    /// <inheritdoc cref="Outcome{T}(Task{T})"/>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "The task has ended: this reads its outcome and does not block.")]
    internal static void Outcome(Task task) => task.GetAwaiter().GetResult();

    [SuppressMessage("ApiDesign", "RS0030", Justification = "The sanctioned blocking wait: refused on the loop, bounded in time.")]
    private static void Block(Task task, int seconds)
    {
        if (SynchronizationContext.Current is FrameLoopContext || (GameHost.IsRunning && GameHost.Current.Context.IsOnLoopThread))
        {
            throw new InvalidOperationException("A blocking wait on the frame loop stops the frames the task waits for; step the host until it ends.");
        }

        // WaitAny neither throws the task's error nor wraps it: Outcome gives it as the task has it.
        if (Task.WaitAny([task], TimeSpan.FromSeconds(seconds)) < 0)
        {
            throw new TimeoutException($"The task had not ended within {seconds} s.");
        }
    }
}
