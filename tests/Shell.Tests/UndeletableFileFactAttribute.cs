namespace Shell.Tests;

/// <summary>A test that needs an <see cref="UndeletableFile"/>; skipped, saying why, where none can be made.</summary>
public sealed class UndeletableFileFactAttribute : FactAttribute
{
    public UndeletableFileFactAttribute()
    {
        if (UndeletableFile.Unavailable is { } reason)
        {
            Skip = reason + " Test skipped.";
        }
    }
}
