using System.Text.RegularExpressions;

namespace Engine.Packages.Format;

/// <summary>
/// The texts that become parts of file names and addresses: package names and versions. They come from outside
/// (a remote configuration, a server's version file), so only plain names pass and none can leave a folder.
/// </summary>
public static partial class PackageNames
{
    /// <summary>A plain name: 1 to 64 ASCII letters, digits, '_', '.' or '-', the first a letter or digit.</summary>
    public static bool IsValid(string? text) => text != null && PlainName().IsMatch(text);

    /// <summary>The location of a path: the path without its file's extension (a leading dot starts no extension).</summary>
    public static string LocationOf(string path)
    {
        var dot = path.LastIndexOf('.');
        return dot > path.LastIndexOf('/') + 1 ? path[..dot] : path;
    }

    /// <summary>A relative path of '/'-separated plain segments, none empty, "." or "..".</summary>
    public static bool IsRelativePath(string? path) =>
        !string.IsNullOrEmpty(path)
        && path.IndexOfAny(['\\', ':', '\0']) < 0
        && path.Split('/').All(segment => segment.Length > 0 && segment != "." && segment != "..");

    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9_.-]{0,63}$")]
    private static partial Regex PlainName();
}
