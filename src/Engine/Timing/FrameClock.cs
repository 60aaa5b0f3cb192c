/*
 * Holds a host's frame times, which move only when Advance adds a frame's delta to the running
 * totals.
 */
namespace Engine.Timing;

/// <summary>The frame clock of one host; read it through <see cref="Clock"/>.</summary>
internal sealed class FrameClock
{
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public long Frame { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public int TargetFrameRate { get; set; } = 60;

    public void Advance(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        // The scale is applied to this delta alone, so changing TimeScale never rescales time
        // already summed: 0.5 turns 0.02 into 0.01.
        DeltaTime = unscaledDelta * TimeScale;
        UnscaledTime += unscaledDelta;
        Time += DeltaTime;
        Frame++;
    }
}
