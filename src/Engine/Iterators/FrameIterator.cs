using System.Collections;
using Engine.Scenes;
using Engine.Tasks;
using Engine.Timing;

namespace Engine.Iterators;

/// <summary>
/// A per-frame iterator running on a component. A step may yield nothing (resume next frame), a
/// <see cref="WaitSeconds"/>, an <see cref="IWaitable"/> or <see cref="Task"/> to wait for (one that has ended
/// already lets the next step run at once; one that ends while the loop waits for its next frame lets it run then),
/// or a nested iterator, which runs to its end (its first step at once) before this one goes on.
/// </summary>
public sealed class FrameIterator : IWaitable
{
    private readonly Stack<IEnumerator> _stack = new();
    private readonly FrameClock _clock;
    private Func<bool>? _resumeWhen;
    private long _resumeFrame;

    internal FrameIterator(Component owner, IEnumerator root, FrameClock clock)
    {
        Owner = owner;
        _clock = clock;
        _stack.Push(root);
    }

    public Component Owner { get; }

    /// <summary>True once the iterator ended or was stopped.</summary>
    public bool IsDone { get; private set; }

    public void Stop()
    {
        IsDone = true;
        _stack.Clear();
    }

    /// <summary>Runs steps until one asks to wait; called at start and at each update step once the wait is over.</summary>
    internal void Advance()
    {
        while (!IsDone)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                FrameTask.UnobservedErrorHandler(e);
                Stop();
                return;
            }

            if (IsDone)
            {
                return;
            }

            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    IsDone = true;
                }

                continue;
            }

            if (top.Current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }

            // What has ended already is no wait: the step after it runs now rather than a frame later.
            if (top.Current is IWaitable { IsDone: true } or Task { IsCompleted: true })
            {
                continue;
            }

            WaitFor(top.Current);
            return;
        }
    }

    internal bool ReadyToResume() => _clock.Frame >= _resumeFrame && (_resumeWhen?.Invoke() ?? true);

    private void WaitFor(object? yielded)
    {
        // Awaited work is no frame wait: once it ends, the next step may run before the next frame, while the loop
        // waits for it (see IteratorRunner.Tick).
        _resumeFrame = yielded is IWaitable or Task ? _clock.Frame : _clock.Frame + 1;
        _resumeWhen = yielded switch
        {
            WaitSeconds { IgnoreTimeScale: true } wait => Until(_clock.UnscaledTime + wait.Seconds, unscaled: true),
            WaitSeconds wait => Until(_clock.Time + wait.Seconds, unscaled: false),
            IWaitable waitable => () => waitable.IsDone,
            Task task => () => task.IsCompleted,
            _ => null,
        };
    }

    private Func<bool> Until(double time, bool unscaled) => () => (unscaled ? _clock.UnscaledTime : _clock.Time) >= time;
}
