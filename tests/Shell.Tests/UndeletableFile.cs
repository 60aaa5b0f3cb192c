using System.Diagnostics;

namespace Shell.Tests;

/// <summary>
/// A file that the file system refuses to delete (or change) until disposed: marked immutable with chattr, which needs
/// a privileged process on a file system that keeps the mark. <see cref="Unavailable"/> says when that cannot be had.
/// </summary>
internal sealed class UndeletableFile : IDisposable
{
    private readonly string _path;

    /// <summary>Writes <paramref name="text"/> at <paramref name="path"/> (its folder made when missing) and marks it.</summary>
    public UndeletableFile(string path, string text)
    {
        _path = path;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        Attributes("+i");
    }

    /// <summary>Why no file can be made undeletable here; none when one can.</summary>
    public static string? Unavailable { get; } = Probe();

    public void Dispose() => Attributes("-i");

    private void Attributes(string change)
    {
        using var process = Process.Start(new ProcessStartInfo("chattr", [change, _path]) { RedirectStandardError = true })!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"chattr {change} {_path} failed: {error}");
        }
    }

    private static string? Probe()
    {
        if (!Environment.IsPrivilegedProcess)
        {
            return "Marking a file immutable needs a privileged process.";
        }

        var folder = Directory.CreateTempSubdirectory("undeletable-").FullName;
        var probe = Path.Combine(folder, "probe");
        try
        {
            using (new UndeletableFile(probe, "probe"))
            {
                File.Delete(probe);
            }

            return "The file system keeps no immutable mark.";
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return e.Message;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
