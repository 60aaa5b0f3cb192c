using System.Diagnostics.CodeAnalysis;
using Engine.Scenes;

namespace Engine.Tests.Native;

/// <summary>Records the native messages it receives through a private method, as an SDK callback object would.</summary>
public sealed class Receiver : Component
{
    public List<string> Received { get; } = [];

    /// <summary>How many messages had arrived when the last per-frame update ran.</summary>
    public int SeenByUpdate { get; private set; }

    public int? ThreadId { get; private set; }

    protected override void OnUpdate() => SeenByUpdate = Received.Count;

    [SuppressMessage("Style", "IDE0051", Justification = "Called by name from native messages.")]
    private void PlayVideoCallBack(string data)
    {
        Received.Add(data);
        ThreadId = Environment.CurrentManagedThreadId;
    }

    [SuppressMessage("Style", "IDE0051", Justification = "Called by name from native messages.")]
    private void Fail(string data) => throw new InvalidOperationException("receiver failed: " + data);
}
