using Engine.Hosting;

namespace Engine.Timing;

/// <summary>
/// Frame time of the running host. Scaled values follow <see cref="TimeScale"/>; unscaled ones do not.
/// Values change once per frame, before any component's per-frame call.
/// </summary>
public static class Clock
{
    private static FrameClock State => GameHost.Current.Clock;

    /// <summary>Scaled seconds since the previous frame.</summary>
    public static float DeltaTime => State.DeltaTime;

    /// <summary>Seconds since the previous frame, ignoring the time scale.</summary>
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    /// <summary>Scaled seconds since the host started.</summary>
    public static double Time => State.Time;

    /// <summary>Seconds since the host started, ignoring the time scale.</summary>
    public static double UnscaledTime => State.UnscaledTime;

    /// <summary>Frames run since the host started.</summary>
    public static long Frame => State.Frame;

    /// <summary>Factor applied to scaled time; 0 stops it.</summary>
    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = Math.Max(0f, value);
    }

    /// <summary>Frames per second the host aims for.</summary>
    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }
}
