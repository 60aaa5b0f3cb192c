namespace TestSupport;

/// <summary>A test that needs an <see cref="ImmutablePath"/>; skipped, saying why, where none can be made.</summary>
public sealed class ImmutablePathFactAttribute : FactAttribute
{
    public ImmutablePathFactAttribute()
    {
        if (ImmutablePath.Unavailable is { } reason)
        {
            Skip = reason + " Test skipped.";
        }
    }
}
