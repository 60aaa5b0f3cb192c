namespace Engine.Packages.Format;

/// <summary>
/// The package file format that the content builder writes and the program reads. A package's patch folder holds:
/// <list type="bullet">
/// <item><c>&lt;package&gt;.version</c>: the current version as UTF-8 text (<see cref="PatchFolder.VersionFile"/>);</item>
/// <item><c>&lt;package&gt;_&lt;version&gt;.manifest</c>: the signed manifest of one version (<see cref="PatchFolder.ManifestFile"/>,
/// <see cref="ManifestEnvelope"/> around the JSON of <see cref="PackageManifest"/>);</item>
/// <item><c>&lt;sha256&gt;.bundle</c> and <c>&lt;sha256&gt;.raw</c>: the package's files, named by the hash of their stored
/// bytes (<see cref="ManifestFile.FileName"/>); a bundle's bytes are as <see cref="BundleCodec"/> lays them out.</item>
/// </list>
/// The same files, one folder per package, make the content built into the program. Manifests are signed with an
/// ECDSA P-256 key pair (<see cref="ManifestKeys"/>); what an authoring folder becomes is <see cref="AuthoringFolder"/>'s
/// rule, shared by the builder and editor simulation.
/// </summary>
public static class PackageFormat
{
    /// <summary>
    /// The format's version, the manifest's "format" field. A manifest of another version is refused on read, so a
    /// change that an older program cannot read raises it.
    /// </summary>
    public const int Version = 1;
}
