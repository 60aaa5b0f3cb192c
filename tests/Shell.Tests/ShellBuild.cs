namespace Shell.Tests;

/// <summary>
/// The shell as it was built in its own project, to run it as a process: this test project also loads the dev server,
/// whose framework libraries it does not copy, so the shell beside the tests would not start on its own.
/// </summary>
internal static class ShellBuild
{
    public static string Folder { get; } = Find();

    public static string Program => Path.Combine(Folder, "Shell.dll");

    private static string Find()
    {
        // bin/<configuration>/<framework> of the test project maps onto the same of the shell's project.
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = framework.Parent!;
        return Path.Combine(SampleContent.RepositoryRoot, "src", "Shell", "bin", configuration.Name, framework.Name);
    }
}
