using Engine.Hosting;

namespace Engine.Tests.Hosting;

public sealed class OffLoopWaitTests
{
    // Never ends: a wait that did not refuse would hang until its limit.
    private readonly Task _pending = new TaskCompletionSource().Task;

    [Fact]
    public void It_refuses_on_the_loop_thread_whatever_context_is_current_and_as_frame_loop_code_on_any_thread()
    {
        using var host = GameHost.CreateHeadless();
        Assert.Throws<InvalidOperationException>(() => _pending.WaitOffLoop(seconds: 5));

        var outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            Assert.Throws<InvalidOperationException>(() => _pending.WaitOffLoop(seconds: 5));
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outer);
        }

        var asLoopCode = Task.Run(() =>
        {
            SynchronizationContext.SetSynchronizationContext(host.Context);
            _pending.WaitOffLoop(seconds: 5);
        });
        Assert.Throws<InvalidOperationException>(() => host.Await(asLoopCode));
    }

    [Fact]
    public void Another_thread_waits_for_work_the_running_loop_ends()
    {
        using var host = GameHost.CreateHeadless();
        var ended = new TaskCompletionSource<int>();
        var waiter = Task.Run(() => ended.Task.WaitOffLoop());

        host.RunOnLoop(() => ended.SetResult(7));

        Assert.Equal(7, host.Await(waiter));
    }

    [Fact]
    public void It_gives_up_at_its_limit()
    {
        var error = Assert.Throws<TimeoutException>(() => _pending.WaitOffLoop(seconds: 0));
        Assert.Contains("0 s", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void It_gives_the_result_of_a_task_that_ends_later_on_another_thread() =>
        Assert.Equal(42, Task.Run(async () =>
        {
            await Task.Delay(20);
            return 42;
        }).WaitOffLoop());

    [Fact]
    public void It_throws_the_task_s_own_error_not_one_wrapped_round_it()
    {
        var error = new FormatException("bad reply");
        var faulting = Task.Run(async () =>
        {
            await Task.Delay(20);
            throw error;
        });

        Assert.Same(error, Assert.Throws<FormatException>(() => faulting.WaitOffLoop()));
        Assert.Throws<TaskCanceledException>(() => Task.FromCanceled(new CancellationToken(canceled: true)).WaitOffLoop());
    }
}
