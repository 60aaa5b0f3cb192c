namespace Engine.Packages;

/// <summary>
/// The names of a package's files in its patch folder on the content server, in the built-in content
/// (a folder per package) and in the sandbox.
/// </summary>
internal static class PatchFolder
{
    /// <summary>The text file that holds the package's current version.</summary>
    public static string VersionFile(string package) => package + ".version";

    /// <summary>The signed manifest of one version.</summary>
    public static string ManifestFile(string package, string version) => $"{package}_{version}.manifest";

    /// <summary>The package's cached manifest in the sandbox.</summary>
    public static string CachedManifest(string package) => "PatchManifest_" + package + ".bytes";

    /// <summary>The signed manifest of the package's last complete version in the sandbox.</summary>
    public static string CompleteManifest(string package) => "CompleteManifest_" + package + ".bytes";

    /// <summary>How the built-in file list and its query name a file of the built-in content.</summary>
    public static string BuiltinName(string package, string fileName) => package + "/" + fileName;

    /// <summary>The address of a file in the patch folder at <paramref name="host"/>.</summary>
    public static string Url(string host, string fileName) => host.TrimEnd('/') + "/" + fileName;
}
