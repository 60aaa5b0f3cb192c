namespace Engine.Packages.Format;

/// <summary>
/// The names of a package's files in its patch folder on the content server and in the built-in content (a folder
/// per package). Package names and versions are <see cref="PackageNames.IsValid">plain names</see>, so no name leaves
/// its folder.
/// </summary>
public static class PatchFolder
{
    /// <summary>The text file that holds the package's current version: "&lt;package&gt;.version".</summary>
    public static string VersionFile(string package) => package + ".version";

    /// <summary>The signed manifest of one version: "&lt;package&gt;_&lt;version&gt;.manifest".</summary>
    public static string ManifestFile(string package, string version) => $"{package}_{version}.manifest";

    /// <summary>
    /// How the built-in file list and its query name a file of the built-in content: "&lt;package&gt;/&lt;file&gt;".
    /// The list is one such name a line.
    /// </summary>
    public static string BuiltinName(string package, string fileName) => package + "/" + fileName;

    /// <summary>The address of a file in the patch folder at <paramref name="host"/>: the host, '/', the file name.</summary>
    public static string Url(string host, string fileName) => host.TrimEnd('/') + "/" + fileName;
}
