using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// The sample lobby and Fishing content, built by scripts/dev-content.sh into a temporary dev root (its "content"
/// folder laid out as the dev server serves it) when made, deleted on dispose. The code modules are built in Debug,
/// as the test run builds the rest.
/// </summary>
public sealed class SampleContent : IDisposable
{
    private readonly TempFolder _dir = new();

    /// <exception cref="InvalidOperationException">The script failed.</exception>
    public SampleContent() => Output = Build();

    public static string RepositoryRoot => RepositoryFolder.Root;

    /// <summary>What the first build wrote to standard output.</summary>
    public string Output { get; }

    public string ContentFolder => Path.Combine(_dir.Path, "content");

    public string VersionFolder => Path.Combine(ContentFolder, "Quillmarsh", "Channel", "Ossilan", "1.0.1");

    public string LobbyPatch => Path.Combine(VersionFolder, "Patch");

    public string FishingPatch => Path.Combine(VersionFolder, "SubPatch", "Fishing");

    public string KeysFolder => Path.Combine(_dir.Path, "keys");

    /// <summary>The public key file the script names for the "Packages:PublicKey" setting.</summary>
    public string PublicKeyPath => File.ReadAllText(Path.Combine(_dir.Path, "public-key-path")).Trim();

    /// <summary>The code module <paramref name="name"/> as the script built it.</summary>
    public static string ModulePath(string name) =>
        Path.Combine(RepositoryRoot, ".dev", "build", name, "bin", "Debug", "net10.0", name + ".dll");

    /// <summary>Runs the script again over the same dev root and gives its standard output.</summary>
    /// <exception cref="InvalidOperationException">The script failed; the message holds its output.</exception>
    public string Build()
    {
        var start = new ProcessStartInfo("bash", [Path.Combine(RepositoryRoot, "scripts", "dev-content.sh")])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = RepositoryRoot,
        };
        start.Environment["DEV_ROOT"] = _dir.Path;
        start.Environment["CONFIGURATION"] = "Debug";
        var errors = new System.Text.StringBuilder();
        using var process = new Process { StartInfo = start };
        process.ErrorDataReceived += (_, line) => errors.AppendLine(line.Data);
        process.Start();
        process.BeginErrorReadLine();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"dev-content.sh failed ({process.ExitCode}):\n{output}\n{errors}");
        }

        return output;
    }

    public void Dispose() => _dir.Dispose();
}
