namespace Benchmarks;

/// <summary>How many files of how many bytes a download benchmark serves.</summary>
public sealed record FileSet(int Count, int Bytes)
{
    public override string ToString() => $"{Count} × {Bytes / 1024} KiB";
}
