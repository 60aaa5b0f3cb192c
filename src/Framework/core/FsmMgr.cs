using Engine.Logging;

namespace Zelkor;

/// <summary>
/// A finite-state machine over named nodes with no transition table: nodes move the machine by name. Add the nodes,
/// <see cref="Run"/> once, then <see cref="Transition"/> as needed. Main thread only.
/// </summary>
public class FsmMgr
{
    private readonly List<IFsmNode> _nodes = [];
    private IFsmNode? _curNode;
    private IFsmNode? _preNode;

    /// <summary>The current node's name, or the empty text before a successful <see cref="Run"/>.</summary>
    public string CurrentNodeName => _curNode?.Name ?? string.Empty;

    /// <summary>The previous node's name (after <see cref="Run"/>, the entry node's), or the empty text.</summary>
    public string PreviousNodeName => _preNode?.Name ?? string.Empty;

    /// <summary>Adds <paramref name="node"/> and makes this machine its owner; the same object twice is refused with a warning.</summary>
    /// <exception cref="ArgumentNullException">No node given.</exception>
    public void AddNode(IFsmNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (_nodes.Contains(node, ReferenceEqualityComparer.Instance))
        {
            Log.Warning("Node " + node.Name + " already existed");
            return;
        }

        node.Fsm = this;
        _nodes.Add(node);
    }

    /// <summary>
    /// Makes the node named <paramref name="entryNode"/> both current and previous and enters it, without exiting any
    /// node. An unknown name logs an error and leaves the machine with no current node.
    /// </summary>
    public void Run(string entryNode)
    {
        _curNode = GetNode(entryNode);
        _preNode = _curNode;
        if (_curNode is null)
        {
            Log.Error("Not found entry node : " + entryNode);
            return;
        }

        _curNode.OnEnter();
    }

    /// <summary>
    /// Exits the current node and enters the node named <paramref name="nodeName"/>, which may be the current one; the
    /// exited node becomes the previous one. All state is set before the target's <see cref="IFsmNode.OnEnter"/>, so that
    /// may transition again. An unknown name, or a machine that is not running, logs an error and changes nothing.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="nodeName"/> is missing or empty.</exception>
    public void Transition(string nodeName)
    {
        if (string.IsNullOrEmpty(nodeName))
        {
            throw new ArgumentNullException(nameof(nodeName));
        }

        var target = GetNode(nodeName);
        if (target is null)
        {
            Log.Error("Can not found node " + nodeName);
            return;
        }

        if (_curNode is null)
        {
            Log.Error("FsmMgr is not running, can not change to " + nodeName);
            return;
        }

        Log.Info("FsmMgr change " + _curNode.Name + " to " + target.Name);
        _preNode = _curNode;
        _curNode.OnExit();
        _curNode = target;
        target.OnEnter();
    }

    /// <summary>Transitions to the previous node; right after <see cref="Run"/> that re-enters the entry node.</summary>
    /// <exception cref="ArgumentNullException">There is no previous node.</exception>
    public void RevertToPreviousNode() => Transition(PreviousNodeName);

    /// <summary>Whether a node with exactly this name (case-sensitive) was added.</summary>
    public bool IsContains(string nodeName) => GetNode(nodeName) is not null;

    /// <summary>Calls the current node's <see cref="IFsmNode.OnUpdate"/>; the owner calls this once per frame if its nodes need it.</summary>
    public void Update() => _curNode?.OnUpdate();

    private IFsmNode? GetNode(string nodeName) => _nodes.Find(node => node.Name == nodeName);
}
