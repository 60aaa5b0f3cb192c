/*
 * Checks how continuations and posted callbacks fit between two frames, by recording the thread
 * and frame number at which each piece of work ran. The constructor builds a host that waits in
 * real time and steps it once, so the tests begin at frame 1. The next `Step` then covers both the
 * wait, in which posted work still sees frame 1, and frame 2 itself. The recording lists have no
 * lock and depend on the work running on the loop thread.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Iterators;
using Engine.Platform;
using Engine.Scenes;
using Engine.Tasks;
using Engine.Timing;

namespace Engine.Tests.Tasks;

/// <summary>
/// Work posted to the frame loop from other threads, on a real-time host at 10 frames a second: it runs on the loop
/// thread, in order, while the loop waits for its next frame, and never holds that frame up.
/// </summary>
public sealed class PostedWorkTests : IDisposable
{
    private readonly GameHost _host;
    private readonly int _loopThread = Environment.CurrentManagedThreadId;

    public PostedWorkTests()
    {
        // A new name for each test instance keeps the persistent data of one host apart from that
        // of another.
        var folder = Path.Combine(Path.GetTempPath(), "posted-work-" + Guid.NewGuid().ToString("N"));
        var settings = AppSettings.FromValues(new Dictionary<string, string?> { ["PersistentDataFolder"] = folder, ["TargetFrameRate"] = "10" });
        _host = new GameHost(settings, new HeadlessBackend { RealTime = true }, folder);
        // Brings the clock to frame 1, on which the frame numbers expected below are based.
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private sealed class Runner : Component;

    [Fact]
    public void Awaits_of_other_threads_resume_while_the_loop_waits_and_a_frame_wait_still_ends_at_the_next_frame()
    {
        var seen = new List<(string Step, int Thread, long Frame)>();
        async Task Chain()
        {
            for (var i = 0; i < 3; i++)
            {
                // An empty job still sends the method to the pool and back, so three hops need
                // three returns to the loop within one wait of up to a tenth of a second.
                await Task.Run(() => { });
                seen.Add(($"hop {i}", Environment.CurrentManagedThreadId, Clock.Frame));
            }

            await FrameTask.NextFrame();
            seen.Add(("next frame", Environment.CurrentManagedThreadId, Clock.Frame));
        }

        Task? chain = null;
        _host.RunOnLoop(() => chain = Chain());
        // A single step has to be enough: the hops resume during its wait, at frame 1, and the
        // frame wait ends with frame 2. If each hop cost a frame, the chain would still be open
        // afterwards.
        _host.Step();

        Assert.True(chain!.IsCompleted);
        Assert.Equal([("hop 0", _loopThread, 1L), ("hop 1", _loopThread, 1L), ("hop 2", _loopThread, 1L), ("next frame", _loopThread, 2L)], seen);
    }

    [Fact]
    public void An_iterator_whose_awaited_work_ends_while_the_loop_waits_goes_on_at_once_and_its_frame_wait_still_ends_at_the_next_frame()
    {
        var seen = new List<(string Step, int Thread, long Frame)>();
        // The await inside resumes on the loop, so the yielded task ends there, during the wait,
        // and not on the pool thread.
        async Task OffLoop() => await Task.Run(() => { });
        IEnumerator Steps()
        {
            yield return OffLoop();
            seen.Add(("work ended", Environment.CurrentManagedThreadId, Clock.Frame));
            yield return null;
            seen.Add(("next frame", Environment.CurrentManagedThreadId, Clock.Frame));
        }

        var runner = new SceneObject("runner").AddComponent<Runner>();
        FrameIterator? run = null;
        _host.RunOnLoop(() => run = runner.StartIterator(Steps()));
        _host.Step();

        Assert.True(run!.IsDone);
        Assert.Equal([("work ended", _loopThread, 1L), ("next frame", _loopThread, 2L)], seen);
    }

    [Fact]
    public void Work_posted_from_a_pool_thread_runs_on_the_loop_thread_in_the_order_posted()
    {
        // Taken here, on the loop thread, because `Current` inside the `Task.Run` callback would
        // not be the loop's context.
        var context = SynchronizationContext.Current!;
        var seen = new List<(int Item, int Thread)>();
        Task.Run(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // The number travels as the callback's state. A callback that captured `i` would
                // share the one loop variable and could read a later value.
                context.Post(item => seen.Add(((int)item!, Environment.CurrentManagedThreadId)), i);
            }
        });

        _host.StepUntil(() => seen.Count == 100, TimeSpan.FromSeconds(5));

        Assert.Equal(Enumerable.Range(0, 100).Select(i => (i, _loopThread)), seen);
    }

    [Fact]
    public void Work_that_keeps_posting_itself_does_not_keep_the_next_frame_from_coming()
    {
        var context = SynchronizationContext.Current!;
        var runs = 0;
        var stop = false;
        // Each run posts the next one, so the queue does not run empty until `stop` is set. A loop
        // that drained the queue before going on would hang here.
        void Again(object? _)
        {
            runs++;
            if (!stop)
            {
                context.Post(Again, null);
            }
        }

        context.Post(Again, null);
        _host.Step(3);
        stop = true;
        _host.Step();

        // One step in the constructor, three with the work reposting itself and one after `stop`
        // make 5 frames. More than 100 runs show that the work is repeated within a wait and not
        // just once per frame.
        Assert.Equal(5, Clock.Frame);
        Assert.True(runs > 100, $"ran {runs} times");
    }
}
