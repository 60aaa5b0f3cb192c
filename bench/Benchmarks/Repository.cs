namespace Benchmarks;

/// <summary>The repository the benchmarks run from; BenchmarkDotNet runs them from a build folder below it.</summary>
internal static class Repository
{
    /// <summary>The folder of Shell.slnx.</summary>
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Shell.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository (Shell.slnx) is not above " + AppContext.BaseDirectory);
    }
}
