using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Engine.Hosting;

/// <summary>
/// Paces real-time frames to a target frame rate for a backend: the rest of a frame that ended early goes to the host's
/// idle callback, which runs work posted to the frame loop until the next frame is due, rather than sleeping through
/// it.
/// </summary>
public sealed class FramePacer
{
    private long? _lastFrameStart;

    /// <summary>The seconds of one frame at <paramref name="targetFrameRate"/>; 60 frames a second where it is 0 or less.</summary>
    public static float Step(int targetFrameRate) => 1f / (targetFrameRate > 0 ? targetFrameRate : 60);

    /// <summary>
    /// Waits, through <paramref name="idle"/>, until one step of <paramref name="targetFrameRate"/> has passed since the
    /// last frame started (0 or less: not at all) and gives the seconds since then; the first frame lasts one step.
    /// </summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "Real-time frames are measured in real time.")]
    public float Pace(int targetFrameRate, Action<TimeSpan> idle)
    {
        var step = Step(targetFrameRate);
        if (_lastFrameStart is not { } last)
        {
            _lastFrameStart = Stopwatch.GetTimestamp();
            return step;
        }

        var wait = targetFrameRate > 0 ? TimeSpan.FromSeconds(step) - Stopwatch.GetElapsedTime(last) : TimeSpan.Zero;
        if (wait > TimeSpan.Zero)
        {
            idle(wait);
        }

        var now = Stopwatch.GetTimestamp();
        _lastFrameStart = now;
        return (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
    }
}
