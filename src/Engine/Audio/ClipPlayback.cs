using Engine.Objects;

namespace Engine.Audio;

/// <summary>One run of a clip through an <see cref="AudioSource"/>: the main clip or a one-shot.</summary>
internal sealed class ClipPlayback(long id, AudioClip clip, float volumeScale)
{
    public long Id { get; } = id;

    public AudioClip Clip { get; } = clip;

    public float VolumeScale { get; } = volumeScale;

    /// <summary>Seconds into the clip.</summary>
    public double Position { get; private set; }

    /// <summary>Moves on by <paramref name="seconds"/>; false once it ended or its clip was released.</summary>
    public bool Advance(double seconds, bool loop)
    {
        if (!EngineObject.IsAlive(Clip) || Clip.SampleCount == 0)
        {
            return false;
        }

        Position += seconds;
        var frames = Position * Clip.SampleRate;

        // Half a sample of slack: frame times are floats, and their sum should end a clip when it reaches the length.
        var laps = Math.Floor((frames + 0.5) / Clip.SampleCount);
        if (laps < 1)
        {
            return true;
        }

        Position = Math.Max(0, frames - (laps * Clip.SampleCount)) / Clip.SampleRate;
        return loop;
    }
}
