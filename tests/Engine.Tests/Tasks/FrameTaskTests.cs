/*
 * Drives frame waits by stepping a headless host by hand, so a test decides how many frames pass
 * between starting a wait and checking it. The waits, the clock and the host share one frame loop,
 * which runs on the thread of the test. A test therefore starts its wait first, steps the host,
 * and then looks at the task or at what the awaiting code recorded. Work that leaves the loop
 * needs `StepUntil`, because its end depends on other threads as well as on frames.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Tasks;
using Engine.Timing;
using Engine.Web;

namespace Engine.Tests.Tasks;

public sealed class FrameTaskTests : IDisposable
{
    private readonly GameHost _host = GameHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Frame_waits_complete_at_the_update_step_of_the_frame_they_name()
    {
        var started = Clock.Frame;
        var next = FrameTask.NextFrame();
        // Both waits count from the current frame: after one step the first is over, and after 1 +
        // 2 = 3 steps the second is, with the clock at `started + 3`.
        var third = FrameTask.Frames(3);

        _host.Step();
        Assert.True(next.IsCompleted);
        Assert.False(third.IsCompleted);
        _host.Step(2);
        Assert.True(third.IsCompleted);
        Assert.Equal(started + 3, Clock.Frame);
    }

    [Fact]
    public void Delays_follow_scaled_time_and_stop_with_a_time_scale_of_zero()
    {
        var scaled = FrameTask.Delay(100);
        var unscaled = FrameTask.DelayUnscaled(100);
        Clock.TimeScale = 0;
        _host.Step(30);
        Assert.False(scaled.IsCompleted);
        Assert.True(unscaled.IsCompleted);

        Clock.TimeScale = 2;
        var frames = 0;
        // At a scale of 2 the 100 ms take 50 ms of unscaled time. The range of 3 to 4 frames
        // allows for rounding at the last frame, and the limit of 10 turns a delay that stays open
        // into a failed assertion instead of an endless loop.
        for (; !scaled.IsCompleted && frames < 10; frames++)
        {
            _host.Step();
        }

        Assert.InRange(frames, 3, 4);
    }

    [Fact]
    public void Awaiting_code_resumes_on_the_frame_loop_thread()
    {
        var loopThread = Environment.CurrentManagedThreadId;
        var seen = new List<int>();

        async Task Work()
        {
            await FrameTask.NextFrame();
            seen.Add(Environment.CurrentManagedThreadId);
            // The delay ends away from the loop, so the continuation has to be brought back to it
            // before the next line records its thread.
            await Task.Run(() => Task.Delay(5));
            seen.Add(Environment.CurrentManagedThreadId);
            await FrameTask.Delay(50);
            seen.Add(Environment.CurrentManagedThreadId);
        }

        var work = Work();
        _host.StepUntil(() => work.IsCompleted, TimeSpan.FromSeconds(5));
        Assert.Equal([loopThread, loopThread, loopThread], seen);
    }

    [Fact]
    public void A_forgotten_task_that_fails_reaches_the_log()
    {
        using var log = new LogCapture();
        async Task Fail()
        {
            await FrameTask.NextFrame();
            throw new InvalidOperationException("boom");
        }

        Fail().Forget();
        _host.Step();

        Assert.Contains(log.Messages, m => m.Kind == LogKind.Exception && m.Text.Contains("boom"));
    }

    [Fact]
    public void Wait_until_checks_its_condition_from_the_next_frame_on()
    {
        // The condition holds already at the call, yet the wait stays open. It turns false before
        // the next frame, so a wait that had kept the first answer would end too early.
        var ready = true;
        var wait = FrameTask.WaitUntil(() => ready);
        Assert.False(wait.IsCompleted);
        ready = false;
        _host.Step(2);
        Assert.False(wait.IsCompleted);
        ready = true;
        _host.Step();
        Assert.True(wait.IsCompleted);
    }

    // Loop-only calls from another thread would add to the loop's unsynchronised lists.
    public static TheoryData<string> LoopOnly => ["next frame", "frames", "delay", "unscaled delay", "condition", "web request"];

    [Theory]
    [MemberData(nameof(LoopOnly))]
    public void A_loop_only_call_from_another_thread_fails_at_once_and_the_same_call_on_the_loop_completes(string call)
    {
        using var request = new WebRequest("http://127.0.0.1:9/");
        Task Send()
        {
            request.Send();
            return request.Task;
        }

        Func<Task> make = call switch
        {
            "next frame" => FrameTask.NextFrame,
            "frames" => () => FrameTask.Frames(2),
            "delay" => () => FrameTask.Delay(10),
            "unscaled delay" => () => FrameTask.DelayUnscaled(10),
            "condition" => () => FrameTask.WaitUntil(() => true),
            _ => Send,
        };
        Exception? error = null;
        // The exception is caught inside the thread, since an unhandled one would end the process.
        // The explicit `Action` drops the returned task, so what counts is an exception thrown by
        // the call itself, not one stored in its task. `Join` makes `error` readable here.
        var other = new Thread(() => error = Record.Exception(new Action(() => make())));
        other.Start();
        other.Join();

        Assert.Contains("frame loop", Assert.IsType<InvalidOperationException>(error).Message);
        var task = make();
        // Completion is enough, whether the task succeeded or failed, so the web request needs no
        // server that answers.
        _host.StepUntil(() => task.IsCompleted, TimeSpan.FromSeconds(10));
    }
}
