/*
 * Turns an authoring folder into stored files, a signed manifest and a version file. Build reads
 * and checks all input before it creates the output folder, so bad input leaves no partial result
 * there. It then encodes and writes one stored file per group while filling two lists, the files
 * and the assets that point into them by index. Those lists give the version and the manifest, and
 * the optional built-in copy comes last because it reads the finished patch folder.
 */
using System.Security.Cryptography;
using System.Text;
using Engine.Packages.Format;

namespace ContentBuilder;

/// <summary>
/// Builds one package from its authoring folder into its patch folder: checks every file, writes the bundles and raw
/// files that are not there yet (each named by the hash of its stored bytes), then the signed manifest, and last the
/// version file, so that a server serving the folder meanwhile never names a file that is not whole.
/// </summary>
internal sealed class PackageBuilder(BuildOptions options, TextWriter output)
{
    /// <summary>Files above this size are downloaded resumably.</summary>
    public const long ResumableAbove = 1024 * 1024;

    /// <summary>
    /// The key alone picks the layout: an empty one gives Offset, any other gives Xor. The choice
    /// goes into the manifest and so also into the content version.
    /// </summary>
    private readonly BundleLayout _layout = options.EncryptKey.Length > 0 ? BundleLayout.Xor : BundleLayout.Offset;

    /// <summary>The manifest of the build (also written into the patch folder).</summary>
    /// <exception cref="BuildFailedException">Authoring files are bad; the message names each one.</exception>
    public PackageManifest Build()
    {
        var authoring = AuthoringFolder.Read(options.Source);
        output.WriteLine($"{options.Package}: {authoring.Count} files in {Path.GetFullPath(options.Source)} ({LayoutText})");
        var contents = ReadAndCheck(authoring);
        Directory.CreateDirectory(options.Output);

        var files = new List<ManifestFile>();
        var assets = new List<ManifestAsset>();
        // A raw file is grouped under its own path and so stored by itself, while other files
        // sharing a bundle name are joined. Groups and their members keep the order of the
        // authoring list, which settles file indexes and offsets.
        var groups = authoring.GroupBy(f => f.Raw ? f.Path : f.Bundle, StringComparer.Ordinal).ToList();
        foreach (var group in groups)
        {
            var members = group.ToList();
            var raw = members[0].Raw;
            // files.Count is the index this group's file will get, since it is added to the list
            // only further down; adding it earlier would make the assets point one file too far.
            var data = raw ? contents[members[0].Path] : Concatenate(members, contents, assets, files.Count);
            var stored = raw ? data : BundleCodec.Encode(data, _layout, options.EncryptKey);
            // The hash and length are those of the encoded bytes, as they lie on disk. A file of
            // exactly 1048576 bytes is not resumable; one byte more is.
            var file = new ManifestFile(group.Key, Convert.ToHexStringLower(SHA256.HashData(stored)), stored.Length, raw, stored.Length > ResumableAbove);
            if (raw)
            {
                assets.Add(new ManifestAsset(members[0].Path, files.Count, 0, stored.Length));
            }

            files.Add(file);
            var written = WriteIfMissing(file.FileName, stored);
            output.WriteLine($"  [{files.Count}/{groups.Count}] {(raw ? "raw file" : "bundle")} {group.Key}: {members.Count} file(s), {Size(stored.Length)} -> {file.FileName} {(written ? "written" : "unchanged")}");
        }

        var version = options.Version ?? ContentVersion(files, assets);
        var manifest = new PackageManifest(options.Package, version, _layout, files, assets);
        WriteManifest(manifest);
        // The manifest named by this version is already in place here, so a reader of the version
        // file can find it.
        WriteAtomically(Path.Combine(options.Output, PatchFolder.VersionFile(options.Package)), Encoding.UTF8.GetBytes(version));
        output.WriteLine($"{options.Package}: version {version} in {Path.GetFullPath(options.Output)}");
        if (options.BuiltinFolder != null)
        {
            BuiltinContent.Copy(manifest, options.Output, options.BuiltinFolder, options.BuiltinList, output);
        }

        return manifest;
    }

    private string LayoutText => _layout == BundleLayout.Xor ? "bundles XOR-ed with the key" : "bundles in the offset layout";

    /// <summary>
    /// Problems are gathered over the whole list and thrown together, so one run reports every bad
    /// file. Other exception types are not caught and end the build at once.
    /// </summary>
    private static Dictionary<string, byte[]> ReadAndCheck(IReadOnlyList<AuthoringFile> authoring)
    {
        var contents = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var problems = new List<string>();
        foreach (var file in authoring)
        {
            try
            {
                var bytes = File.ReadAllBytes(file.FullPath);
                ContentCheck.Check(file, bytes);
                contents[file.Path] = bytes;
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                problems.Add($"{file.Path}: {e.Message}");
            }
        }

        return problems.Count == 0 ? contents : throw new BuildFailedException(string.Join(Environment.NewLine, problems));
    }

    /// <summary>
    /// Joins the members without separators and records where each begins, counted in the data
    /// before encoding. Members of 10 and 20 bytes get offsets 0 and 10 in a result of 30 bytes.
    /// </summary>
    private static byte[] Concatenate(List<AuthoringFile> members, Dictionary<string, byte[]> contents, List<ManifestAsset> assets, int fileIndex)
    {
        var data = new MemoryStream();
        foreach (var member in members)
        {
            var bytes = contents[member.Path];
            assets.Add(new ManifestAsset(member.Path, fileIndex, data.Length, bytes.Length, member.Sheet));
            data.Write(bytes);
        }

        return data.ToArray();
    }

    /// <summary>A version made from the content, so an unchanged package keeps its version.</summary>
    private string ContentVersion(List<ManifestFile> files, List<ManifestAsset> assets)
    {
        // The version is not known yet, so the hashed payload carries a fixed word in its place.
        // The first 16 hex digits, 8 bytes of the hash, are kept.
        var payload = new PackageManifest(options.Package, "content", _layout, files, assets).ToPayload();
        return Convert.ToHexStringLower(SHA256.HashData(payload))[..16];
    }

    private void WriteManifest(PackageManifest manifest)
    {
        var path = Path.Combine(options.Output, PatchFolder.ManifestFile(manifest.Package, manifest.Version));
        var payload = manifest.ToPayload();
        using var key = SigningKeys.LoadOrCreate(options.KeysFolder, output);
        // Payloads are compared, not sealed bytes, because an ECDSA signature normally differs
        // each time even for equal input.
        if (File.Exists(path) && IsSignedPayload(File.ReadAllBytes(path), payload, key))
        {
            output.WriteLine($"  manifest {Path.GetFileName(path)} unchanged");
            return;
        }

        WriteAtomically(path, ManifestEnvelope.Seal(payload, key));
        output.WriteLine($"  manifest {Path.GetFileName(path)} written and signed");
    }

    private static bool IsSignedPayload(byte[] existing, byte[] payload, ECDsa key)
    {
        try
        {
            return ManifestEnvelope.Open(existing, key).SequenceEqual(payload);
        }
        catch (InvalidDataException)
        {
            // An envelope that does not open counts as different, so WriteManifest replaces it
            // instead of failing.
            return false;
        }
    }

    private bool WriteIfMissing(string fileName, byte[] stored)
    {
        var path = Path.Combine(options.Output, fileName);
        // The name comes from the content hash, so an equal length is taken as the same file; one
        // of another length is written anew.
        if (File.Exists(path) && new FileInfo(path).Length == stored.Length)
        {
            return false;
        }

        WriteAtomically(path, stored);
        return true;
    }

    /// <summary>
    /// The temporary file lies beside its target, so the move is a rename within one folder and
    /// readers see the old file or the whole new one. A leftover from a stopped run is overwritten.
    /// </summary>
    private static void WriteAtomically(string path, byte[] bytes)
    {
        var temporary = path + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>
    /// At most one decimal is shown, and a zero one is dropped: 1023 gives "1023 B" and 2048 gives
    /// "2 KiB".
    /// </summary>
    private static string Size(long bytes) => bytes < 1024 ? $"{bytes} B" : bytes < 1024 * 1024 ? $"{bytes / 1024.0:0.#} KiB" : $"{bytes / (1024.0 * 1024):0.#} MiB";
}
