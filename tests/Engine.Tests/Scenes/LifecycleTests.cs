/*
 * Pins the order and timing of component lifecycle calls. Probes write "label:Call" entries into
 * the static Probe.Journal, the tests advance frames with the host's Step, and the journal is
 * compared as a whole, so an extra or misplaced call fails too. Creation and enabling happen at
 * once, whereas start, update and destruction wait for a step.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;
using Engine.Tasks;

namespace Engine.Tests.Scenes;

public sealed class LifecycleTests : IDisposable
{
    private readonly GameHost _host = GameHost.CreateHeadless();

    /// <summary>
    /// The journal is static and outlives a test, while the test class is constructed anew for each
    /// one, so it is emptied here.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Creation_and_enable_run_inside_add_then_start_before_the_first_update()
    {
        var obj = new SceneObject("a");
        Probe.Add<UpdatingProbe>(obj, "a");
        Assert.Equal(["a:Create", "a:Enable"], Probe.Journal);

        // Two frames show that Start comes once and Update comes in both.
        _host.Step();
        _host.Step();
        Assert.Equal(["a:Create", "a:Enable", "a:Start", "a:Update", "a:Update"], Probe.Journal);
    }

    [Fact]
    public void An_inactive_object_creates_its_components_when_first_activated()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child");
        child.Node.SetParent(parent.Node);
        // The child is active itself, but its parent is not, so even the creation call is held
        // back.
        Probe.Add<Probe>(child, "c");
        Assert.Empty(Probe.Journal);

        parent.SetActive(true);
        Assert.Equal(["c:Create", "c:Enable"], Probe.Journal);

        // The second activation adds Disable and Enable but no second Create.
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(["c:Create", "c:Enable", "c:Disable", "c:Enable"], Probe.Journal);
    }

    [Fact]
    public void An_inactive_child_stays_untouched_when_its_parent_is_activated()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child");
        child.Node.SetParent(parent.Node);
        child.SetActive(false);
        Probe.Add<Probe>(child, "c");

        parent.SetActive(true);
        Assert.Empty(Probe.Journal);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_takes_the_children()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Node.SetParent(parent.Node);
        Probe.Add<Probe>(parent, "p");
        Probe.Add<Probe>(child, "c");
        _host.Step();
        // Drops the creation and start entries so that what follows shows destruction alone.
        Probe.Journal.Clear();

        // Destroy only requests the removal; the object counts as alive until the next step has
        // run.
        EngineObject.Destroy(parent);
        Assert.True(EngineObject.IsAlive(parent));
        Assert.Empty(Probe.Journal);

        _host.Step();
        Assert.False(EngineObject.IsAlive(parent));
        Assert.False(EngineObject.IsAlive(child));
        // Both disable calls come before either destroy call, parent first in both rounds.
        Assert.Equal(["p:Disable", "c:Disable", "p:Destroy", "c:Destroy"], Probe.Journal);
        Assert.DoesNotContain(parent, SceneLoader.ActiveScene.RootObjects);
    }

    [Fact]
    public void A_component_that_was_never_created_gets_no_destroy_call()
    {
        var obj = new SceneObject("idle");
        obj.SetActive(false);
        Probe.Add<Probe>(obj, "idle");

        // The object was never active, so its probe had no Create, and neither Disable nor Destroy
        // may follow.
        EngineObject.Destroy(obj);
        _host.Step();

        Assert.Empty(Probe.Journal);
    }

    [Fact]
    public void Destroying_one_component_leaves_its_object()
    {
        var obj = new SceneObject("obj");
        var probe = Probe.Add<Probe>(obj, "x");
        EngineObject.Destroy(probe);
        _host.Step();

        Assert.True(EngineObject.IsAlive(obj));
        Assert.False(EngineObject.IsAlive(probe));
        Assert.Null(obj.GetComponent<Probe>());
    }

    [Fact]
    public void Per_frame_list_changes_apply_from_the_next_frame_and_disabled_components_are_skipped()
    {
        var obj = new SceneObject("obj");
        var first = Probe.Add<UpdatingProbe>(obj, "first");
        _host.Step();
        Assert.Equal(1, first.Updates);

        first.Enabled = false;
        _host.Step();
        Assert.Equal(1, first.Updates);

        // Switching on, off and on again between frames must leave one registration. A duplicate
        // would raise Updates by 2 and make the updater count 2.
        first.Enabled = true;
        first.Enabled = false;
        first.Enabled = true;
        _host.Step();
        Assert.Equal(2, first.Updates);
        Assert.Equal(1, _host.Lifecycle.UpdaterCount);
    }

    [Fact]
    public void Components_without_a_per_frame_call_cost_nothing_per_frame()
    {
        for (var i = 0; i < 50; i++)
        {
            // Probe does not override OnUpdate, so fifty of them must add nothing to the per-frame
            // list.
            new SceneObject("o" + i).AddComponent<Probe>();
        }

        _host.Step();
        Assert.Equal(0, _host.Lifecycle.UpdaterCount);
    }

    [Fact]
    public void A_plainly_constructed_component_is_not_alive()
    {
        // Only a component made through the engine counts as alive; a null reference is simply not
        // alive.
        Assert.False(EngineObject.IsAlive(new Probe()));
        Assert.False(EngineObject.IsAlive(null));
    }

    [Fact]
    public void A_failing_start_update_or_destroy_is_reported_and_the_frame_goes_on()
    {
        var errors = new List<Exception>();
        // Exceptions from lifecycle calls arrive here instead of leaving Step, which lets the test
        // collect them in order.
        FrameTask.UnobservedErrorHandler = errors.Add;
        var failing = new SceneObject("failing");
        failing.AddComponent<FailingProbe>();
        var after = Probe.Add<UpdatingProbe>(new SceneObject("after"), "after");

        _host.Step();
        EngineObject.Destroy(failing);
        EngineObject.Destroy(after.SceneObject);
        _host.Step();

        // The first frame gives Start and Update. Destruction waits for the end of the second
        // frame, so Update fails once more before Destroy.
        Assert.Equal(["Start", "Update", "Update", "Destroy"], errors.Select(e => e.Message));
        // The second object updates in both frames although the one before it throws each time.
        Assert.Equal(2, after.Updates);
        Assert.False(EngineObject.IsAlive(failing));
        Assert.False(EngineObject.IsAlive(after));
        Assert.Contains("after:Destroy", Probe.Journal);
    }

    private sealed class FailingProbe : Component
    {
        protected override void OnStart() => throw new InvalidOperationException("Start");

        protected override void OnUpdate() => throw new InvalidOperationException("Update");

        protected override void OnDestroy() => throw new InvalidOperationException("Destroy");
    }

    [Fact]
    public void A_frame_hook_that_removes_itself_does_not_skip_the_next_one()
    {
        var calls = new List<string>();
        Action? first = null;
        // The variable is declared before the lambda so that the hook can name itself for removal.
        first = () =>
        {
            calls.Add("first");
            _host.RemoveFrameHook(FramePhase.EndOfFrame, first!);
        };
        _host.AddFrameHook(FramePhase.EndOfFrame, first);
        _host.AddFrameHook(FramePhase.EndOfFrame, () => calls.Add("second"));

        _host.Step(2);

        // The first frame runs both hooks and the second frame just the remaining one. If removal
        // shifted the list under the running loop, the first "second" would be missing.
        Assert.Equal(["first", "second", "second"], calls);
    }
}
