using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;

namespace Zelkor;

/// <summary>
/// File, directory, path and digest helpers. The local operations keep no state; file-system errors pass to the caller.
/// Texts are written as UTF-8 without a byte-order mark.
/// </summary>
public static partial class MFileUtil
{
    /// <summary>Creates the directory with any missing parents when it does not exist.</summary>
    public static void CreateDirIfNotExists(string dirName) => Directory.CreateDirectory(dirName);

    /// <summary>Empties an existing directory (deletes and re-creates it); a missing one is left missing.</summary>
    public static void ClearDir(string dirName)
    {
        if (Directory.Exists(dirName))
        {
            Directory.Delete(dirName, true);
            Directory.CreateDirectory(dirName);
        }
    }

    /// <summary>As the text form, with the lines joined by "\n" (no line end after the last).</summary>
    public static void CreateFileIfNotExists(string filePath, IEnumerable<string>? content) =>
        CreateFileIfNotExists(filePath, content is null ? null : string.Join("\n", content));

    /// <summary>As the byte form, with the text's UTF-8 bytes.</summary>
    public static void CreateFileIfNotExists(string filePath, string? content) =>
        CreateFileIfNotExists(filePath, content is null ? null : Encoding.UTF8.GetBytes(content));

    /// <summary>
    /// Creates the file with <paramref name="bytes"/> (none: an empty file), and its directory when missing. An existing
    /// file is left as it is, whatever is given.
    /// </summary>
    public static void CreateFileIfNotExists(string filePath, byte[]? bytes = null)
    {
        if (File.Exists(filePath))
        {
            return;
        }

        var dir = Path.GetDirectoryName(filePath);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        File.WriteAllBytes(filePath, bytes ?? []);
    }

    public static void DeleteFileIfExists(string filePath)
    {
        if (File.Exists(filePath))
        {
            File.Delete(filePath);
        }
    }

    /// <summary>The path with every backslash turned into "/".</summary>
    public static string UniPathSeparator(string path) => path.Replace('\\', '/');

    /// <summary>
    /// The part of <paramref name="fullPath"/> below the current working directory, with "/" separators; a path outside it
    /// (or the directory itself) comes back whole, with "/" separators.
    /// </summary>
    public static string ToRelativePath(string fullPath)
    {
        var root = UniPathSeparator(Directory.GetCurrentDirectory()).TrimEnd('/') + "/";
        var path = UniPathSeparator(fullPath);
        return path.StartsWith(root, StringComparison.Ordinal) ? path[root.Length..] : path;
    }

    /// <summary>
    /// Every file under <paramref name="dir"/>, at any depth, whose path ends (case-sensitively) with one of
    /// <paramref name="includeSuffix"/>; without include suffixes, with none of <paramref name="excludeSuffix"/>. Empty
    /// entries name no suffix and are ignored, so a list of only empty entries counts as absent. A missing directory gives
    /// an empty list.
    /// </summary>
    public static List<string> GetAllFile(string dir, IEnumerable<string?>? includeSuffix = null, IEnumerable<string?>? excludeSuffix = null) =>
        Directory.Exists(dir) ? Filter(Directory.GetFiles(dir, "*", SearchOption.AllDirectories), includeSuffix, excludeSuffix) : [];

    /// <summary>Every directory under <paramref name="dir"/>, at any depth, filtered as by <see cref="GetAllFile"/>.</summary>
    public static List<string> GetAllDirectory(string dir, IEnumerable<string?>? includeSuffix = null, IEnumerable<string?>? excludeSuffix = null) =>
        Directory.Exists(dir) ? Filter(Directory.GetDirectories(dir, "*", SearchOption.AllDirectories), includeSuffix, excludeSuffix) : [];

    /// <summary>The MD5 of the file's content as 32 lower-case hexadecimal characters; the empty text when there is no such file.</summary>
    [SuppressMessage("Security", "CA5351", Justification = "A checksum that callers compare with MD5s they hold, not a protection.")]
    public static string GetFileMD5(string path)
    {
        if (!File.Exists(path))
        {
            return string.Empty;
        }

        using var stream = File.OpenRead(path);
        return Convert.ToHexStringLower(MD5.HashData(stream));
    }

    /// <summary>The MD5 of <paramref name="buffer"/> as 32 lower-case hexadecimal characters.</summary>
    [SuppressMessage("Security", "CA5351", Justification = "A checksum that callers compare with MD5s they hold, not a protection.")]
    public static string GetFileMD5(byte[] buffer) => Convert.ToHexStringLower(MD5.HashData(buffer));

    private static List<string> Filter(string[] paths, IEnumerable<string?>? includeSuffix, IEnumerable<string?>? excludeSuffix)
    {
        var include = Suffixes(includeSuffix);
        if (include.Length > 0)
        {
            return [.. paths.Where(path => EndsWithAny(path, include))];
        }

        var exclude = Suffixes(excludeSuffix);
        return [.. paths.Where(path => !EndsWithAny(path, exclude))];
    }

    private static string[] Suffixes(IEnumerable<string?>? suffixes) =>
        suffixes is null ? [] : [.. suffixes.Where(suffix => !string.IsNullOrEmpty(suffix)).Cast<string>()];

    private static bool EndsWithAny(string path, string[] suffixes) =>
        suffixes.Any(suffix => path.EndsWith(suffix, StringComparison.Ordinal));
}
