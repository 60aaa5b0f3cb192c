using Engine.Hosting;

namespace Engine.Tests.Hosting;

public sealed class StaticResetsTests
{
    private static readonly List<bool> Runs = [];

    // Noted with whether a host was running: the resets belong before a host's life and after it.
    static StaticResetsTests() => StaticResets.Register(() => Runs.Add(GameHost.IsRunning));

    [Fact]
    public void A_host_runs_the_registered_resets_before_it_starts_and_after_it_is_torn_down_never_in_between()
    {
        Runs.Clear();

        var host = GameHost.CreateHeadless();
        Assert.Equal([false], Runs);
        host.Step(3);
        Assert.Equal([false], Runs);
        host.Dispose();

        Assert.Equal([false, false], Runs);
    }
}
