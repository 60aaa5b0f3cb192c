using System.Runtime.CompilerServices;

namespace Engine.Tasks;

/// <summary>
/// An engine operation that ends on the frame loop: poll <see cref="IsDone"/>, yield it from an iterator, subscribe to
/// <see cref="Completed"/> (called at once if already done), or await it.
/// </summary>
public abstract class FrameOperation : IWaitable
{
    private readonly TaskCompletionSource _completion = new();
    private Action<FrameOperation>? _completed;

    public bool IsDone { get; private set; }

    /// <summary>Progress from 0 to 1.</summary>
    public virtual float Progress => IsDone ? 1f : 0f;

    /// <summary>Called on the frame loop when the operation ends; at once if it already has.</summary>
    public event Action<FrameOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
                return;
            }

            _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>A task that completes with the operation.</summary>
    public Task Task => _completion.Task;

    public TaskAwaiter GetAwaiter() => _completion.Task.GetAwaiter();

    /// <summary>Ends the operation and calls its completion callbacks.</summary>
    protected void Finish()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        var callbacks = _completed;
        _completed = null;
        foreach (var callback in callbacks?.GetInvocationList() ?? [])
        {
            // One failing callback must not keep the others, or the awaiters, from the end.
            try
            {
                ((Action<FrameOperation>)callback)(this);
            }
            catch (Exception e)
            {
                FrameTask.UnobservedErrorHandler(e);
            }
        }

        _completion.TrySetResult();
    }
}
