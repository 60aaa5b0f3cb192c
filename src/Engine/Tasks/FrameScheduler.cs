/*
 * Keeps a list of pending waits, each with a task that Tick completes once its conditions hold. A
 * wait is due when its earliest frame has come, its time, if it has one, is reached, and its
 * condition, if any, returns true. The earliest frame lies at least one past the current, so a new
 * wait cannot end in the frame that made it.
 */
using Engine.Timing;

namespace Engine.Tasks;

/// <summary>The frame-loop waits behind <see cref="FrameTask"/>: frame counts, scaled or unscaled delays, conditions.</summary>
internal sealed class FrameScheduler(FrameClock clock)
{
    private readonly List<Wait> _waits = [];

    public Task Frames(int count)
    {
        // A count of zero or less waits one frame: at frame 10, both 0 and 1 give frame 11.
        var wait = new Wait { DueFrame = clock.Frame + Math.Max(1, count) };
        _waits.Add(wait);
        return wait.Completion.Task;
    }

    public Task Delay(double seconds, bool ignoreTimeScale)
    {
        var wait = new Wait
        {
            DueFrame = clock.Frame + 1,
            Unscaled = ignoreTimeScale,
            DueTime = (ignoreTimeScale ? clock.UnscaledTime : clock.Time) + seconds,
        };
        _waits.Add(wait);
        return wait.Completion.Task;
    }

    public Task Until(Func<bool> condition)
    {
        var wait = new Wait { DueFrame = clock.Frame + 1, Condition = condition };
        _waits.Add(wait);
        return wait.Completion.Task;
    }

    /// <summary>Completes every wait that is due at this frame's update step.</summary>
    public void Tick()
    {
        if (_waits.Count == 0)
        {
            return;
        }

        var due = new List<Wait>();
        _waits.RemoveAll(wait =>
        {
            bool ready;
            try
            {
                ready = IsDue(wait);
            }
            catch (Exception e)
            {
                // A condition that throws fails its own task and drops that wait; the others are
                // still checked.
                wait.Completion.TrySetException(e);
                return true;
            }

            if (ready)
            {
                due.Add(wait);
            }

            return ready;
        });
        // Completing a task can run the code awaiting it right here, and that code may add waits.
        // Going through a separate list keeps such additions from disturbing this loop.
        foreach (var wait in due)
        {
            wait.Completion.TrySetResult();
        }
    }

    private bool IsDue(Wait wait)
    {
        if (clock.Frame < wait.DueFrame)
        {
            return false;
        }

        if (wait.DueTime is { } time && (wait.Unscaled ? clock.UnscaledTime : clock.Time) < time)
        {
            return false;
        }

        // Reached only after the frame and time checks, so the condition is not called in the
        // frame that registered it.
        return wait.Condition?.Invoke() ?? true;
    }

    private sealed class Wait
    {
        public TaskCompletionSource Completion { get; } = new();
        public long DueFrame { get; init; }
        public double? DueTime { get; init; }
        public bool Unscaled { get; init; }
        public Func<bool>? Condition { get; init; }
    }
}
