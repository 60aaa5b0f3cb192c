/*
 * Gives the benchmark an X display: Ensure keeps the one named by DISPLAY or starts an Xvfb server
 * and points DISPLAY at it, and Dispose stops only a server started here.
 */
using System.Diagnostics;

/// <summary>The session's display, or an Xvfb server started for the benchmark and stopped after it.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    private VirtualDisplay(Process? server) => _server = server;

    public static VirtualDisplay Ensure()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return new VirtualDisplay(null);
        }

        // Tries 90 to 189, skipping numbers with a lock or socket file; First throws when none is
        // free.
        var number = Enumerable.Range(90, 100).First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
        var server = Process.Start(new ProcessStartInfo("Xvfb", $":{number} -screen 0 1280x1400x24 -nolisten tcp") { RedirectStandardError = true })!;
        // Polls for the socket at most 200 × 25 ms, about 5 seconds.
        for (var i = 0; i < 200 && !File.Exists($"/tmp/.X11-unix/X{number}"); i++)
        {
            Thread.Sleep(25);
        }

        Environment.SetEnvironmentVariable("DISPLAY", $":{number}");
        return new VirtualDisplay(server);
    }

    public void Dispose()
    {
        _server?.Kill();
        _server?.Dispose();
    }
}
