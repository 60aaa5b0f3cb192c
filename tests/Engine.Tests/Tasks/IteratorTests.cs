/*
 * Runs iterators on a component and checks when each part of them executes, by the entries they
 * add to the shared `_steps` list or by `IsDone` of the returned run. `StartIterator` runs up to
 * the first real wait before it returns; after that, stepping the host moves the iterator on. The
 * small iterators among the tests supply the different things that can be yielded: nothing,
 * another iterator, a time, a task and a waitable.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Iterators;
using Engine.Objects;
using Engine.Scenes;

namespace Engine.Tests.Tasks;

public sealed class IteratorTests : IDisposable
{
    private readonly GameHost _host = GameHost.CreateHeadless();
    private readonly List<string> _steps = [];

    public void Dispose() => _host.Dispose();

    private sealed class Runner : Component;

    private IEnumerator Outer()
    {
        _steps.Add("outer 1");
        yield return Inner();
        _steps.Add("outer 2");
        yield return new WaitSeconds(0.1f);
        _steps.Add("outer 3");
    }

    private IEnumerator Inner()
    {
        _steps.Add("inner 1");
        yield return null;
        _steps.Add("inner 2");
    }

    [Fact]
    public void The_first_step_runs_at_once_and_nested_iterators_finish_first()
    {
        var runner = new SceneObject("r").AddComponent<Runner>();
        var run = runner.StartIterator(Outer());
        Assert.Equal(["outer 1", "inner 1"], _steps);

        _host.Step();
        Assert.Equal(["outer 1", "inner 1", "inner 2", "outer 2"], _steps);
        // One frame ended the `yield return null`, and the outer iterator went on in that same
        // frame to its wait of 0.1 seconds. Five more frames are too few for that wait, and two
        // further ones must be enough.
        _host.Step(5);
        Assert.False(run.IsDone);
        _host.StepUntil(() => run.IsDone, maxFrames: 2);
        Assert.Equal("outer 3", _steps[^1]);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void An_iterator_stops_with_its_component(string how)
    {
        var obj = new SceneObject("r");
        var runner = obj.AddComponent<Runner>();
        var run = runner.StartIterator(Forever());

        switch (how)
        {
            case "disable":
                runner.Enabled = false;
                break;
            case "deactivate":
                obj.SetActive(false);
                break;
            default:
                EngineObject.Destroy(obj);
                break;
        }

        _host.Step(3);
        Assert.True(run.IsDone);
        // The start adds one tick, and one more is tolerated while the stop takes effect. An
        // iterator that kept running would have four after three frames.
        Assert.True(_steps.Count <= 2);
    }

    [Fact]
    public void Yielding_a_task_or_an_operation_waits_for_it()
    {
        // The test completes this task itself, so the five frames before `SetResult` show that the
        // iterator waits for the task and not for a number of frames.
        var gate = new TaskCompletionSource();
        var runner = new SceneObject("r").AddComponent<Runner>();
        var run = runner.StartIterator(WaitFor(gate.Task));
        _host.Step(5);
        Assert.False(run.IsDone);

        gate.SetResult();
        _host.Step(2);
        Assert.True(run.IsDone);
    }

    [Fact]
    public void Yielding_what_has_ended_already_goes_on_in_the_same_step()
    {
        var runner = new SceneObject("r").AddComponent<Runner>();
        var run = runner.StartIterator(AfterEnded());
        // The host has not been stepped, so both yields must have been passed inside
        // `StartIterator`.
        Assert.Equal(["task", "waitable"], _steps);
        Assert.True(run.IsDone);
    }

    private IEnumerator AfterEnded()
    {
        yield return Task.CompletedTask;
        _steps.Add("task");
        yield return new Ended();
        _steps.Add("waitable");
    }

    private sealed class Ended : Engine.Tasks.IWaitable
    {
        public bool IsDone => true;
    }

    private IEnumerator Forever()
    {
        // The loop has no end of its own, so `IsDone` can become true only by the iterator being
        // stopped.
        while (true)
        {
            _steps.Add("tick");
            yield return null;
        }
    }

    private static IEnumerator WaitFor(Task task)
    {
        yield return task;
    }
}
