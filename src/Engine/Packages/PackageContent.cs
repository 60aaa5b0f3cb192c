using System.Collections.Concurrent;
using System.Security.Cryptography;
using Engine.Logging;
using Engine.Packages.Format;
using Microsoft.Win32.SafeHandles;

namespace Engine.Packages;

/// <summary>
/// Reads the bytes of a package's assets for one manifest: from the authoring folder in editor simulation, else from
/// the bundle and raw files on the device through the decryption service. Bundles that are decrypted whole are kept
/// in memory until <see cref="Forget"/>. A file of the sandbox cache is checked against the manifest again the first
/// time it is read, so that a file damaged or changed since its download is never used (it is deleted, with a warning
/// that says why, and the next download brings it again). <see cref="Read"/> and <see cref="Verify"/> may run on any thread.
/// </summary>
internal sealed class PackageContent(string package, PackageManifest manifest, IDecryptionService? decryption, Func<ManifestFile, string?> locate, string cacheFolder)
{
    private readonly Dictionary<int, byte[]> _decrypted = [];
    private readonly ConcurrentDictionary<int, bool> _verified = new();

    // Loads of several assets of one file may check it at once; the drop is told once.
    private readonly ConcurrentDictionary<int, bool> _dropped = new();

    public PackageManifest Manifest => manifest;

    public bool IsRaw(ManifestAsset asset) =>
        manifest.SourceFolder != null
            ? asset.Path.StartsWith(AuthoringFolder.RawFolder + "/", StringComparison.Ordinal)
            : manifest.Files[asset.File].Raw;

    /// <summary>The file that holds the asset on this device, or none when it is not there (not downloaded). Frame loop only.</summary>
    public string? LocalPath(ManifestAsset asset) =>
        manifest.SourceFolder is { } folder ? Path.Combine(folder, asset.Path) : locate(manifest.Files[asset.File]);

    /// <summary>The asset's bytes from the file at <paramref name="localPath"/>.</summary>
    /// <exception cref="PackageException">The file cannot be read or decrypted.</exception>
    public byte[] Read(ManifestAsset asset, string localPath)
    {
        try
        {
            Verify(asset, localPath);
            if (manifest.SourceFolder != null || IsRaw(asset))
            {
                return File.ReadAllBytes(localPath);
            }

            var file = manifest.Files[asset.File];
            return manifest.Layout == BundleLayout.Xor ? ReadDecrypted(asset, file, localPath) : ReadFromOffset(asset, file, localPath);
        }
        catch (Exception e) when (e is not PackageException)
        {
            // The decryption service is the caller's code: whatever it throws fails this load only.
            throw new PackageException($"{asset.Path} could not be read from {Path.GetFileName(localPath)}: {e.Message}", e);
        }
    }

    /// <summary>Checks a cached file's size and SHA-256 once per run; files elsewhere (built in, authoring) are trusted.</summary>
    /// <exception cref="PackageException">The cached file does not match the manifest; it has been deleted.</exception>
    public void Verify(ManifestAsset asset, string localPath)
    {
        if (manifest.SourceFolder != null || _verified.ContainsKey(asset.File) || Path.GetDirectoryName(localPath) != cacheFolder)
        {
            return;
        }

        var file = manifest.Files[asset.File];
        string? damage;
        using (var stream = File.OpenRead(localPath))
        {
            damage = stream.Length != file.Size ? $"its size is {stream.Length} bytes where the manifest has {file.Size}"
                : Convert.ToHexStringLower(SHA256.HashData(stream)) != file.Hash ? "its SHA-256 does not match the manifest"
                : null;
        }

        if (damage != null)
        {
            File.Delete(localPath);
            if (_dropped.TryAdd(asset.File, true))
            {
                // A picture or a sound that fails to load leaves nothing on screen to say why.
                Log.Warning($"The cached {(file.Raw ? "raw file" : "bundle")} {file.Name} of {package} is damaged ({damage}): it is deleted, and the next download brings it again.");
            }

            throw new PackageException($"the cached file of {file.Name} does not match the manifest ({damage}); it is deleted, and the next download brings it again");
        }

        _verified[asset.File] = true;
    }

    /// <summary>Drops the decrypted bundles that none of <paramref name="inUse"/> lies in.</summary>
    public void Forget(IEnumerable<ManifestAsset> inUse)
    {
        var keep = inUse.Select(a => a.File).ToHashSet();
        lock (_decrypted)
        {
            foreach (var index in _decrypted.Keys.Where(i => !keep.Contains(i)).ToList())
            {
                _decrypted.Remove(index);
            }
        }
    }

    private byte[] ReadDecrypted(ManifestAsset asset, ManifestFile file, string localPath)
    {
        byte[]? bundle;
        lock (_decrypted)
        {
            _decrypted.TryGetValue(asset.File, out bundle);
        }

        if (bundle == null)
        {
            bundle = Decryption.LoadIntoMemory(new BundleFileInfo(file.Name, localPath));
            if (!BundleCodec.HasMarker(bundle) || bundle.Length != file.Size)
            {
                throw new PackageException($"the bundle {file.Name} does not decrypt to bundle data (is the key setting the one it was built with?)");
            }

            lock (_decrypted)
            {
                _decrypted[asset.File] = bundle;
            }
        }

        return bundle.AsSpan(BundleCodec.DataStart(BundleLayout.Xor) + (int)asset.Offset, (int)asset.Length).ToArray();
    }

    private byte[] ReadFromOffset(ManifestAsset asset, ManifestFile file, string localPath)
    {
        var start = Decryption.FileOffset(new BundleFileInfo(file.Name, localPath));
        var bytes = new byte[asset.Length];
        using SafeFileHandle handle = File.OpenHandle(localPath);
        var read = 0;
        while (read < bytes.Length)
        {
            // The decryption service is the caller's code: an offset it gives that overflows fails the load.
            var n = RandomAccess.Read(handle, bytes.AsSpan(read), checked((long)start + asset.Offset + read));
            if (n == 0)
            {
                throw new PackageException($"the bundle {file.Name} ends before {asset.Path}");
            }

            read += n;
        }

        return bytes;
    }

    private IDecryptionService Decryption =>
        decryption ?? throw new PackageException("the package was initialised without a decryption service, which its bundles need");
}
