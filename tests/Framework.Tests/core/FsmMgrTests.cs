/*
 * Pins down how FsmMgr moves between named nodes and what it does on bad input. Nodes are added
 * first, Run enters one of them, Transition and RevertToPreviousNode switch, and Update drives the
 * current node. The recording nodes of a test write into one shared list, so the order of calls
 * across nodes can be compared. Log messages are captured as well, because several refusals are
 * reported there and not thrown.
 */
using Engine.Logging;
using Zelkor;

namespace Framework.Tests.Core;

public class FsmMgrTests : IDisposable
{
    private readonly FsmMgr _fsm = new();
    private readonly List<string> _calls = [];
    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    [Fact]
    public void A_new_machine_has_empty_node_names_and_update_does_nothing()
    {
        _fsm.AddNode(Node("A"));

        // A node has been added but Run was not called, so there is no current node to update.
        _fsm.Update();

        Assert.Equal(string.Empty, _fsm.CurrentNodeName);
        Assert.Equal(string.Empty, _fsm.PreviousNodeName);
        Assert.Empty(_calls);
    }

    [Fact]
    public void Run_enters_the_entry_node_and_makes_it_previous_too()
    {
        var a = Node("A");
        _fsm.AddNode(a);
        _fsm.AddNode(Node("B"));

        _fsm.Run("A");
        _fsm.Update();

        Assert.Same(_fsm, a.Fsm);
        // Run sets both names to the entry node, so the previous name is not empty once the
        // machine runs.
        Assert.Equal(("A", "A"), (_fsm.CurrentNodeName, _fsm.PreviousNodeName));
        Assert.Equal(["A enter", "A update"], _calls);
    }

    [Fact]
    public void Transition_exits_before_it_enters_and_logs_the_change()
    {
        _fsm.AddNode(Node("A"));
        _fsm.AddNode(Node("B"));
        _fsm.Run("A");

        _fsm.Transition("B");

        Assert.Equal(["A enter", "A exit", "B enter"], _calls);
        Assert.Equal(("B", "A"), (_fsm.CurrentNodeName, _fsm.PreviousNodeName));
        Assert.Contains(("FsmMgr change A to B", LogKind.Info), _log.Messages);
    }

    [Fact]
    public void A_transition_to_the_current_node_exits_and_enters_it_again()
    {
        _fsm.AddNode(Node("A"));
        _fsm.AddNode(Node("B"));
        _fsm.Run("A");
        _fsm.Transition("B");

        // There is no shortcut for the current node. The previous name also becomes B, so A is
        // forgotten and a revert would stay on B.
        _fsm.Transition("B");

        Assert.Equal(["A enter", "A exit", "B enter", "B exit", "B enter"], _calls);
        Assert.Equal(("B", "B"), (_fsm.CurrentNodeName, _fsm.PreviousNodeName));
    }

    [Fact]
    public void A_node_may_transition_from_inside_its_enter()
    {
        _fsm.AddNode(Node("A"));
        // The callback runs while B is still being entered. B must already be the current node by
        // then, or the inner transition could not exit B and record it as the previous one.
        _fsm.AddNode(Node("B", onEnter: () => _fsm.Transition("C")));
        _fsm.AddNode(Node("C"));
        _fsm.Run("A");

        _fsm.Transition("B");

        Assert.Equal(["A enter", "A exit", "B enter", "B exit", "C enter"], _calls);
        Assert.Equal(("C", "B"), (_fsm.CurrentNodeName, _fsm.PreviousNodeName));
    }

    [Fact]
    public void RevertToPreviousNode_goes_back_and_right_after_run_reenters_the_entry_node()
    {
        _fsm.AddNode(Node("A"));
        _fsm.AddNode(Node("B"));
        _fsm.Run("A");

        // Previous is still the entry node here, so A exits and enters again. The later revert
        // goes from B to A and leaves B as previous, so one more revert would lead back to B.
        _fsm.RevertToPreviousNode();
        _fsm.Transition("B");
        _fsm.RevertToPreviousNode();

        Assert.Equal(["A enter", "A exit", "A enter", "A exit", "B enter", "B exit", "A enter"], _calls);
        Assert.Equal(("A", "B"), (_fsm.CurrentNodeName, _fsm.PreviousNodeName));
    }

    [Fact]
    public void A_transition_to_an_unknown_name_logs_an_error_and_changes_nothing()
    {
        _fsm.AddNode(Node("A"));
        _fsm.Run("A");

        // Names differ by case only, so this is unknown. The target has to be found before the
        // current node exits, or "A exit" would show in the calls.
        _fsm.Transition("a");

        Assert.Equal(["Can not found node a"], _log.Of(LogKind.Error));
        Assert.Equal(["A enter"], _calls);
        Assert.Equal(("A", "A"), (_fsm.CurrentNodeName, _fsm.PreviousNodeName));
    }

    /// <summary>
    /// An empty name throws the same exact type as null, whereas an unknown name is only logged.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_transition_without_a_name_throws_and_changes_nothing(string? name)
    {
        _fsm.AddNode(Node("A"));
        _fsm.Run("A");

        Assert.Throws<ArgumentNullException>(() => _fsm.Transition(name!));

        Assert.Equal(["A enter"], _calls);
        Assert.Equal("A", _fsm.CurrentNodeName);
    }

    [Fact]
    public void Run_with_an_unknown_entry_logs_an_error_and_leaves_the_machine_stopped()
    {
        _fsm.AddNode(Node("A"));
        _fsm.Run("A");

        // Unlike a failed transition, a failed Run clears both names. A was running but gets no
        // exit call.
        _fsm.Run("Missing");

        Assert.Equal(["Not found entry node : Missing"], _log.Of(LogKind.Error));
        Assert.Equal((string.Empty, string.Empty), (_fsm.CurrentNodeName, _fsm.PreviousNodeName));
        Assert.Equal(["A enter"], _calls);
    }

    [Fact]
    public void A_stopped_machine_refuses_transitions_with_an_error_and_stays_stopped()
    {
        _fsm.AddNode(Node("A"));

        _fsm.Transition("A");

        Assert.Single(_log.Of(LogKind.Error));
        Assert.Empty(_calls);
        Assert.Equal(string.Empty, _fsm.CurrentNodeName);
        // The previous name is empty on a machine that never ran, so reverting throws just as a
        // transition to an empty name does.
        Assert.Throws<ArgumentNullException>(_fsm.RevertToPreviousNode);
    }

    [Fact]
    public void The_same_node_object_is_added_once_and_a_namesake_never_wins_a_lookup()
    {
        var first = Node("A", tag: "first");
        _fsm.AddNode(first);
        _fsm.AddNode(first);
        // A different object with the same name. It brings no warning of its own, as the single
        // one comes from adding the first object twice, and the lookup still finds the earlier
        // node.
        _fsm.AddNode(Node("A", tag: "second"));
        _fsm.AddNode(Node("B"));

        _fsm.Run("B");
        _fsm.Transition("A");

        Assert.Equal(["Node A already existed"], _log.Of(LogKind.Warning));
        Assert.Equal(["B enter", "B exit", "first enter"], _calls);
    }

    [Fact]
    public void AddNode_without_a_node_throws()
    {
        Assert.Throws<ArgumentNullException>(() => _fsm.AddNode(null!));
    }

    [Fact]
    public void IsContains_matches_names_case_sensitively()
    {
        _fsm.AddNode(Node("A"));

        Assert.True(_fsm.IsContains("A"));
        Assert.False(_fsm.IsContains("a"));
    }

    /// <summary>
    /// The tag stands in for the name in the recorded calls, so that two nodes with the same name
    /// can be told apart.
    /// </summary>
    private RecordingNode Node(string name, string? tag = null, Action? onEnter = null) =>
        new(name, tag ?? name, _calls, onEnter);

    private sealed class RecordingNode(string name, string tag, List<string> calls, Action? onEnter) : IFsmNode
    {
        public string Name => name;

        public FsmMgr Fsm { get; set; } = null!;

        public void OnEnter()
        {
            // Recorded before the callback, so calls caused by a transition inside it come after
            // this entry.
            calls.Add(tag + " enter");
            onEnter?.Invoke();
        }

        public void OnUpdate() => calls.Add(tag + " update");

        public void OnExit() => calls.Add(tag + " exit");
    }
}
