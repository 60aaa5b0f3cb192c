namespace Engine.Iterators;

/// <summary>Yielded from an iterator: resumes once this many seconds of scaled time (or unscaled) have passed.</summary>
public sealed class WaitSeconds(float seconds, bool ignoreTimeScale = false)
{
    public float Seconds { get; } = seconds;

    public bool IgnoreTimeScale { get; } = ignoreTimeScale;
}
