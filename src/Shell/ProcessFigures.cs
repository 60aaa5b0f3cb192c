using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Shell;

/// <summary>How long the process has run and the most memory it has held, for scripts that measure a start.</summary>
public static class ProcessFigures
{
    /// <summary>"Automation: … ms since the process started, peak memory … MB".</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "A performance figure: the process's real age, whatever the wall clock is fixed to.")]
    public static string Describe()
    {
        using var process = Process.GetCurrentProcess();
        var elapsed = DateTime.Now - process.StartTime;
        return string.Format(CultureInfo.InvariantCulture, "Automation: {0:0} ms since the process started, peak memory {1:0.0} MB.", elapsed.TotalMilliseconds, PeakBytes(process) / 1048576.0);
    }

    // The resident high-water mark; the managed figure is the peak working set where the system keeps none.
    private static long PeakBytes(Process process)
    {
        const string status = "/proc/self/status";
        if (File.Exists(status))
        {
            var line = File.ReadLines(status).FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
            if (line != null && long.TryParse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture, out var kilobytes))
            {
                return kilobytes * 1024;
            }
        }

        return process.PeakWorkingSet64;
    }
}
