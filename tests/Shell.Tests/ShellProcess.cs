using System.Diagnostics;
using System.Text;

namespace Shell.Tests;

/// <summary>The shell run as its own program, as a user or a script starts it, with its output gathered.</summary>
internal sealed class ShellProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly Lock _lock = new();

    private ShellProcess(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet", [ShellBuild.Program, .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = ShellBuild.Folder,
        };
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, line) => Append(line.Data);
        _process.ErrorDataReceived += (_, line) => Append(line.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Standard output and error as they came, so far.</summary>
    public string Output
    {
        get
        {
            lock (_lock)
            {
                return _output.ToString();
            }
        }
    }

    public int ExitCode => _process.ExitCode;

    /// <summary>Starts the shell against <paramref name="server"/> with <paramref name="data"/> as its data folder.</summary>
    public static ShellProcess Start(SampleServer server, string data, params string[] settings) => new(
    [
        "--Content:BaseAddress", server.Address + "/",
        "--Backend:BaseAddress", server.Address,
        "--IpLookup:BaseAddress", server.Address + "/iplookup",
        "--Packages:PublicKey", server.Content.PublicKeyPath,
        "--PersistentDataFolder", data,
        "--Automation:TimeoutSeconds", "60",
        .. settings,
    ]);

    /// <summary>Starts headless, waits for the end and gives the exit status.</summary>
    public static ShellProcess Run(SampleServer server, string data, params string[] settings)
    {
        var run = Start(server, data, ["--Headless", "true", .. settings]);
        run.WaitForExit();
        return run;
    }

    public void WaitForExit()
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException("The shell did not end:\n" + Output);
        }

        _process.WaitForExit();
    }

    /// <summary>Waits while the shell runs until <paramref name="condition"/> holds.</summary>
    /// <exception cref="TimeoutException">The shell ended or 60 s passed first; the message is <paramref name="failure"/> and the output.</exception>
    public void WaitUntil(Func<bool> condition, string failure)
    {
        // Between looks, the wait ends at once if the shell exits.
        SpinWait.SpinUntil(() => condition() || _process.WaitForExit(5), TimeSpan.FromSeconds(60));
        if (!condition())
        {
            throw new TimeoutException($"{failure}:\n{Output}");
        }
    }

    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            Kill();
        }

        _process.Dispose();
    }

    private void Append(string? line)
    {
        if (line == null)
        {
            return;
        }

        lock (_lock)
        {
            _output.AppendLine(line);
        }
    }
}
