using System.Diagnostics;

namespace Shell.Tests;

/// <summary>The dev server as the run script starts it, in its own process on a free port; stopped on dispose.</summary>
internal sealed class DevServerProcess : IDisposable
{
    // The server announces its address with this line (DevServerApp.ReadyLinePrefix).
    private const string ReadyLinePrefix = "DevServer listening on ";

    private readonly Process _process;

    private DevServerProcess(Process process, Uri address)
    {
        _process = process;
        Address = address;
    }

    /// <summary>The server's address, ending with "/".</summary>
    public Uri Address { get; }

    /// <summary>Starts the server's build of this test run's configuration over the folders and waits for its address.</summary>
    /// <exception cref="InvalidOperationException">The server ended or said nothing within a minute.</exception>
    public static async Task<DevServerProcess> StartAsync(string content, string data)
    {
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        var server = Path.Combine(SampleContent.RepositoryRoot, "tools", "DevServer", "bin", configuration, "net10.0", "DevServer.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { server, "--port", "0", "--content", content, "--data", data })
        {
            start.ArgumentList.Add(arg);
        }

        var process = Process.Start(start)!;
        try
        {
            using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(1));
            while (await process.StandardOutput.ReadLineAsync(guard.Token) is { } line)
            {
                if (line.StartsWith(ReadyLinePrefix, StringComparison.Ordinal))
                {
                    // Keep draining its output, or a full pipe would stall the server.
                    _ = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
                    _ = process.StandardError.ReadToEndAsync(CancellationToken.None);
                    return new DevServerProcess(process, new Uri(line[ReadyLinePrefix.Length..]));
                }
            }

            throw new InvalidOperationException("the dev server ended before it listened: " + await process.StandardError.ReadToEndAsync(CancellationToken.None));
        }
        catch
        {
            Stop(process);
            throw;
        }
    }

    public void Dispose() => Stop(_process);

    private static void Stop(Process process)
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        process.WaitForExit();
        process.Dispose();
    }
}
