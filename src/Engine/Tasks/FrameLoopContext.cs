using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Engine.Tasks;

/// <summary>
/// Runs posted work on the frame loop's thread: at the update step, and while the loop waits for its next frame. Any
/// thread may post; continuations of awaits made on the frame loop come back here, so async code always resumes on the
/// loop.
/// </summary>
internal sealed class FrameLoopContext(Action<Exception> onError) : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly object _posted = new();
    private int _mainThreadId = Environment.CurrentManagedThreadId;

    public bool IsOnLoopThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public override void Post(SendOrPostCallback d, object? state)
    {
        _queue.Enqueue((d, state));
        lock (_posted)
        {
            Monitor.Pulse(_posted);
        }
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsOnLoopThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
        if (failure != null)
        {
            throw new AggregateException(failure);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Claims the calling thread as the loop thread.</summary>
    public void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Runs what was queued before this call; work queued meanwhile waits for the next pump.</summary>
    public void Pump()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            Run(item.Callback, item.State);
        }
    }

    /// <summary>
    /// Spends <paramref name="time"/> running work as it is posted, in order, and returns when the time is up, however
    /// much more is posted: the loop's wait for its next frame, during which what other threads finish goes on at once.
    /// <paramref name="afterWork"/> runs after each run of posted work.
    /// </summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "The loop's wait for its next frame is of real time.")]
    public void RunPosted(TimeSpan time, Action afterWork)
    {
        var end = Stopwatch.GetTimestamp() + (long)(time.TotalSeconds * Stopwatch.Frequency);
        while (true)
        {
            var ran = false;
            while (Stopwatch.GetTimestamp() < end && _queue.TryDequeue(out var item))
            {
                Run(item.Callback, item.State);
                ran = true;
            }

            if (ran)
            {
                Run(static action => ((Action)action!)(), afterWork);
            }

            var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), end);
            if (left <= TimeSpan.Zero)
            {
                return;
            }

            // A wait is good to the millisecond; the last fraction of one is spun through.
            if (left.TotalMilliseconds >= 1)
            {
                lock (_posted)
                {
                    if (_queue.IsEmpty)
                    {
                        Monitor.Wait(_posted, (int)left.TotalMilliseconds);
                    }
                }
            }
            else
            {
                Thread.Yield();
            }
        }
    }

    private void Run(SendOrPostCallback callback, object? state)
    {
        try
        {
            callback(state);
        }
        catch (Exception e)
        {
            onError(e);
        }
    }
}
