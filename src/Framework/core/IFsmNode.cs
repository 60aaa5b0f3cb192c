namespace Zelkor;

/// <summary>A node of an <see cref="FsmMgr"/>. The machine calls it on the main thread.</summary>
public interface IFsmNode
{
    /// <summary>The key by which the machine finds the node; fixed by the node itself.</summary>
    string Name { get; }

    /// <summary>The owning machine; set by <see cref="FsmMgr.AddNode"/>.</summary>
    FsmMgr Fsm { get; set; }

    /// <summary>Called when the machine enters the node; may start another transition.</summary>
    void OnEnter();

    /// <summary>Called by <see cref="FsmMgr.Update"/> while the node is current.</summary>
    void OnUpdate();

    /// <summary>Called when the machine leaves the node, before the next node is entered.</summary>
    void OnExit();
}
