using Engine.Hosting;

namespace Engine.Tests.Hosting;

/// <summary>
/// A headless backend in real time waits out each frame of the target rate, through the host's idle callback, and with
/// no rate does not wait.
/// </summary>
public sealed class HeadlessPacingTests
{
    [Theory]
    [InlineData(20, 0.15f, 1f)]
    [InlineData(0, 0f, 0.03f)]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030", Justification = "The idle callback stands for the host's, which waits out the time it is given.")]
    public void A_real_time_backend_paces_its_frames_to_the_target_rate(int targetFrameRate, float leastSeconds, float mostSeconds)
    {
        var backend = new HeadlessBackend { RealTime = true };
        var idled = TimeSpan.Zero;
        void Idle(TimeSpan time)
        {
            idled += time;
            Thread.Sleep(time);
        }

        backend.BeginFrame(targetFrameRate, Idle);

        var threeFrames = Enumerable.Range(0, 3).Sum(_ => backend.BeginFrame(targetFrameRate, Idle));

        // A sleep may end up to a millisecond early.
        Assert.InRange(threeFrames, leastSeconds - 0.003f, mostSeconds);
        Assert.InRange(idled.TotalSeconds, leastSeconds - 0.003f, mostSeconds);
    }

    [Fact]
    public void A_deterministic_backend_never_idles()
    {
        var backend = new HeadlessBackend();

        var frames = Enumerable.Range(0, 3).Sum(_ => backend.BeginFrame(20, _ => Assert.Fail("idled")));

        Assert.Equal(0.15f, frames, 0.0001f);
    }
}
