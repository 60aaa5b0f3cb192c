using System.Security.Cryptography;
using ContentBuilder;
using Engine.Packages.Format;

namespace TestSupport;

/// <summary>Reads a built patch folder back the way the program does: version, verified manifest, bundle data.</summary>
public sealed class PatchFolderReader(string patchFolder, string keysFolder, string package = "Lobby")
{
    public string Version => File.ReadAllText(Path.Combine(patchFolder, package + ".version"));

    public string ManifestPath => Path.Combine(patchFolder, $"{package}_{Version}.manifest");

    public PackageManifest Manifest()
    {
        using var key = ManifestKeys.Read(File.ReadAllText(Path.Combine(keysFolder, SigningKeys.PublicFile)), keysFolder);
        return PackageManifest.Parse(ManifestEnvelope.Open(File.ReadAllBytes(ManifestPath), key));
    }

    public byte[] Stored(ManifestFile file) => File.ReadAllBytes(Path.Combine(patchFolder, file.FileName));

    /// <summary>An asset's bytes out of its stored file, decrypted with <paramref name="key"/> (empty: offset layout).</summary>
    public byte[] AssetBytes(PackageManifest manifest, ManifestAsset asset, string key)
    {
        var file = manifest.Files[asset.File];
        var stored = Stored(file);
        if (file.Raw)
        {
            return stored;
        }

        if (key.Length > 0)
        {
            BundleCodec.Xor(stored, key);
        }

        return stored.AsSpan(BundleCodec.DataStart(manifest.Layout) + (int)asset.Offset, (int)asset.Length).ToArray();
    }

    public static string Sha256(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));
}
