using Engine.Hosting;

namespace Engine.Tests.Hosting;

/// <summary>A headless backend in real time waits out each frame of the target rate, and with no rate does not wait.</summary>
public sealed class HeadlessPacingTests
{
    [Theory]
    [InlineData(20, 0.15f, 1f)]
    [InlineData(0, 0f, 0.03f)]
    public void A_real_time_backend_paces_its_frames_to_the_target_rate(int targetFrameRate, float leastSeconds, float mostSeconds)
    {
        var backend = new HeadlessBackend { RealTime = true };
        backend.BeginFrame(targetFrameRate);

        var threeFrames = Enumerable.Range(0, 3).Sum(_ => backend.BeginFrame(targetFrameRate));

        // A sleep may end up to a millisecond early.
        Assert.InRange(threeFrames, leastSeconds - 0.003f, mostSeconds);
    }
}
