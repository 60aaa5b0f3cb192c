using System.Collections;

namespace Zelkor;

/// <summary>
/// A node of the patch pipeline: named after its class, does its work on entry, mostly as a per-frame iterator on the
/// boot component (its first step runs inside <see cref="OnEnter"/>), and nothing on update or exit.
/// </summary>
public abstract class PatchNode : IFsmNode
{
    protected PatchNode() => Name = GetType().Name;

    public string Name { get; private set; }

    public FsmMgr Fsm { get; set; } = null!;

    public abstract void OnEnter();

    public void OnUpdate()
    {
    }

    public void OnExit()
    {
    }

    /// <summary>Announces <paramref name="state"/> on the pipeline's bus.</summary>
    protected static void Announce(EPatchStates state) => PatchUpdater.Event.Emit(EPatchEvent.PatchStatesChange, state);

    protected static void StartOnBoot(IEnumerator work) => BootScene.Instance.StartIterator(work);
}
