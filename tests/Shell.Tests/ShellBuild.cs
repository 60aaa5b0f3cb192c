namespace Shell.Tests;

/// <summary>
/// The shell as it was built in its own project, to run it as a process: this test project also loads the dev server,
/// whose framework libraries it does not copy, so the shell beside the tests would not start on its own.
/// </summary>
internal static class ShellBuild
{
    /// <summary>The repository's root folder.</summary>
    public static string Repository { get; } = FindRepository();

    public static string Folder { get; } = Find();

    public static string Program => Path.Combine(Folder, "Shell.dll");

    private static string Find()
    {
        // bin/<configuration>/<framework> of the test project maps onto the same of the shell's project.
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = framework.Parent!;
        return Path.Combine(Repository, "src", "Shell", "bin", configuration.Name, framework.Name);
    }

    private static string FindRepository()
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
