using System.Diagnostics;
using System.Text;

namespace Engine.Tests.Packages;

/// <summary>The download program (tests/PackageDownloadProcess): a second running program on a package's data folder.</summary>
internal static class DownloadProcess
{
    /// <summary>Starts it on <paramref name="built"/>'s data folder against <paramref name="patchUrl"/>; what it writes goes to <paramref name="output"/>.</summary>
    public static Process Start(BuiltPackage built, string patchUrl, StringBuilder output)
    {
        var keyFile = Path.Combine(built.Keys, ContentBuilder.SigningKeys.PublicFile);
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "PackageDownloadProcess.dll"), built.Sandbox, keyFile, built.Name, patchUrl })
        {
            start.ArgumentList.Add(arg);
        }

        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, line) => AppendLine(output, line.Data);
        process.ErrorDataReceived += (_, line) => AppendLine(output, line.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Runs it to its end; its exit code and what it wrote.</summary>
    public static (int ExitCode, string Output) Run(BuiltPackage built, string patchUrl)
    {
        var output = new StringBuilder();
        using var process = Start(built, patchUrl, output);
        process.WaitForExit();
        return (process.ExitCode, output.ToString());
    }

    // Both streams write from their own threads.
    private static void AppendLine(StringBuilder output, string? line)
    {
        lock (output)
        {
            output.AppendLine(line);
        }
    }
}
