namespace TestSupport;

/// <summary>The repository the tests were built from.</summary>
internal static class RepositoryFolder
{
    /// <summary>The folder holding Shell.slnx, above the test's own folder.</summary>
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
