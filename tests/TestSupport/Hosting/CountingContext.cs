namespace TestSupport;

/// <summary>
/// A caller's synchronization context, as a test runner has its own: counts the work posted to it and runs it on the
/// thread pool, so that code resuming there is off the frame loop.
/// </summary>
public sealed class CountingContext : SynchronizationContext
{
    private int _posts;

    public int Posts => Volatile.Read(ref _posts);

    public override void Post(SendOrPostCallback d, object? state)
    {
        Interlocked.Increment(ref _posts);
        ThreadPool.QueueUserWorkItem(_ => d(state));
    }

    /// <summary>Makes <paramref name="call"/> with this context current, and gives what it gives.</summary>
    public T Run<T>(Func<T> call)
    {
        var outer = Current;
        SetSynchronizationContext(this);
        try
        {
            return call();
        }
        finally
        {
            SetSynchronizationContext(outer);
        }
    }

    /// <summary>Makes <paramref name="call"/> with this context current.</summary>
    public void Run(Action call) => Run(() =>
    {
        call();
        return true;
    });
}
