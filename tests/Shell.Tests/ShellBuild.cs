namespace Shell.Tests;

/// <summary>
/// The shell as it was built in its own project, to run it as a process: this test project also loads the dev server,
/// whose framework libraries it does not copy, so the shell beside the tests would not start on its own.
/// </summary>
internal static class ShellBuild
{
    public static string Program { get; } = RepositoryFolder.BuiltProgram("src/Shell", "Shell");

    public static string Folder => Path.GetDirectoryName(Program)!;
}
