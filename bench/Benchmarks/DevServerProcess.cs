using System.Diagnostics;

namespace Benchmarks;

/// <summary>
/// The dev server as its own process on 127.0.0.1 at a free port, serving a content folder at its root, so the
/// benchmarked client and the server do not share a process, a thread pool or a garbage collector.
/// </summary>
internal sealed class DevServerProcess : IDisposable
{
    private const string ReadyLine = "DevServer listening on ";

    private readonly Process _process;
    private bool _disposed;

    /// <summary>Starts the server over <paramref name="contentFolder"/> and waits for its ready line.</summary>
    /// <exception cref="InvalidOperationException">The server was not built or did not start.</exception>
    public DevServerProcess(string contentFolder, string dataFolder)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Per-request logging would measure the console, not the transfer.
        foreach (var argument in new[] { Program, "--port", "0", "--content", contentFolder, "--data", dataFolder, "--Logging:LogLevel:Default=Warning" })
        {
            start.ArgumentList.Add(argument);
        }

        _process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        // A benchmark process that fails or ends must not leave the server behind.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Dispose();
        try
        {
            Address = WaitForAddress();
        }
        catch
        {
            Dispose();
            throw;
        }

        // Keep draining both pipes, so a full one never blocks the server.
        _ = _process.StandardOutput.ReadToEndAsync();
        _ = _process.StandardError.ReadToEndAsync();
    }

    /// <summary>The server's address without a trailing "/".</summary>
    public string Address { get; } = "";

    private static string Program
    {
        get
        {
            var tools = Path.Combine(Repository.Root, "tools", "DevServer", "bin");
            return new[] { "Release", "Debug" }
                .Select(configuration => Path.Combine(tools, configuration, "net10.0", "DevServer.dll"))
                .FirstOrDefault(File.Exists) ?? throw new InvalidOperationException("Build the dev server first: dotnet build tools/DevServer -c Release");
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    private string WaitForAddress()
    {
        while (_process.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(ReadyLine, StringComparison.Ordinal))
            {
                return line[ReadyLine.Length..].Trim().TrimEnd('/');
            }
        }

        _process.WaitForExit();
        throw new InvalidOperationException($"the dev server ended before it listened (exit {_process.ExitCode}): {_process.StandardError.ReadToEnd()}");
    }
}
