using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// The X display window tests draw on: the session's own when DISPLAY is set, else an Xvfb server started once for
/// the test run on a free display number and stopped when the run ends.
/// </summary>
public static class TestDisplay
{
    private static readonly Lazy<string?> Display = new(Open);

    /// <summary>Why no window can open here, or null when one can.</summary>
    public static string? Unavailable => Display.Value == null ? "No display and no Xvfb on this machine (apt-get install xvfb)." : null;

    private static string? Open()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current))
        {
            return current;
        }

        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            return null;
        }

        var number = Enumerable.Range(90, 100).First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
        var server = Process.Start(new ProcessStartInfo(xvfb, $":{number} -screen 0 1280x1280x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        });
        if (server == null)
        {
            return null;
        }

        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        server.OutputDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => server.Kill();

        // Xvfb makes its socket when it is ready for clients; between looks, the wait ends at once if it exits.
        var socket = $"/tmp/.X11-unix/X{number}";
        SpinWait.SpinUntil(() => File.Exists(socket) || server.WaitForExit(25), TimeSpan.FromSeconds(5));
        if (!File.Exists(socket))
        {
            return null;
        }

        var display = $":{number}";
        NativeEnvironment.Set("DISPLAY", display);
        return display;
    }

    private static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':')
            .Select(folder => Path.Combine(folder, program))
            .FirstOrDefault(File.Exists);
}
