using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// A file, or a folder with everything in it, that the file system refuses to change or delete until disposed: marked
/// immutable with chattr, which needs a privileged process on a file system that keeps the mark (a privileged process
/// may write anywhere else, read-only permissions included). <see cref="Unavailable"/> says when that cannot be had.
/// </summary>
public sealed class ImmutablePath : IDisposable
{
    private readonly string _path;

    /// <summary>Marks the file or folder at <paramref name="path"/>, a folder's contents included.</summary>
    public ImmutablePath(string path)
    {
        _path = path;
        Attributes("+i");
    }

    /// <summary>Why nothing can be made immutable here; none when it can.</summary>
    public static string? Unavailable { get; } = Probe();

    /// <summary>Writes <paramref name="text"/> at <paramref name="path"/> (its folder made when missing) and marks the file.</summary>
    public static ImmutablePath Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return new ImmutablePath(path);
    }

    public void Dispose() => Attributes("-i");

    private void Attributes(string change)
    {
        using var process = Process.Start(new ProcessStartInfo("chattr", ["-R", change, _path]) { RedirectStandardError = true })!;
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

        var folder = Directory.CreateTempSubdirectory("immutable-").FullName;
        var probe = Path.Combine(folder, "probe");
        try
        {
            using (Write(probe, "probe"))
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
