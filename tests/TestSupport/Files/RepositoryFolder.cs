namespace TestSupport;

/// <summary>The repository the tests were built from.</summary>
public static class RepositoryFolder
{
    /// <summary>The folder holding Shell.slnx, above the test's own folder.</summary>
    public static string Root { get; } = Find();

    /// <summary>
    /// The program <paramref name="name"/>.dll as its own project (<paramref name="project"/>, from the root) built it, in
    /// the configuration and framework of the running build: run from there, it has every library it needs.
    /// </summary>
    public static string BuiltProgram(string project, string name)
    {
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        return Path.Combine(Root, project, "bin", framework.Parent!.Name, framework.Name, name + ".dll");
    }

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
