using Engine.Hosting;
using Engine.Tasks;

namespace Engine.Tests.Packages;

internal static class HostSteps
{
    /// <summary>Runs frames until <paramref name="operation"/> has ended (real time, for work on disk and network).</summary>
    public static void Finish(this GameHost host, FrameOperation operation) =>
        host.StepUntil(() => operation.IsDone, TimeSpan.FromSeconds(60));
}
