using System.Text;
using Engine.Logging;
using Engine.Packages.Format;
using Engine.Timing;

namespace Engine.Packages;

public sealed partial class Package
{
    private const int VersionLimit = 256;
    private const int ManifestLimit = 64 * 1024 * 1024;

    /// <summary>
    /// Asks the content server (main host, then fallback host) for the package's current version. In editor simulation
    /// and offline mode it gives the version the package has. Fails after <paramref name="timeoutSeconds"/> per host,
    /// on an HTTP error, or when the reply is not a plain version text; in host mode at once while the sandbox cannot
    /// be written (see <see cref="PackageManager.SandboxFolder"/>), since no update could be saved. When it fails in
    /// host mode while the package has no manifest in use, the package starts on its last complete version (see the
    /// remarks on <see cref="Package"/>) if it has a sound one: the request still fails with its error, and afterwards
    /// <see cref="ContentVersion"/> is that version and loads read its files; without one it stays empty.
    /// </summary>
    public VersionRequest RequestVersion(int timeoutSeconds = 60) => new(async () =>
    {
        if (_parameters is not HostParameters host)
        {
            return RequireContent().Manifest.Version;
        }

        try
        {
            _system.RequireSandbox();
            var bytes = await FromEitherHost(host, PatchFolder.VersionFile(Name) + "?t=" + WallClock.UnixMilliseconds, VersionLimit, timeoutSeconds);
            var version = Encoding.UTF8.GetString(bytes).Trim();
            return PackageNames.IsValid(version)
                ? version
                : throw new PackageException($"the version file of {Name} does not hold a version (it starts \"{Shorten(version)}\")");
        }
        catch (PackageException) when (_content == null)
        {
            await UseCompleteVersion();
            throw;
        }
    });

    /// <summary>
    /// Makes the package use the manifest of <paramref name="version"/>: the one it has, the cached one, or else the one
    /// downloaded from the content server, which must be whole, signed with the key of the "Packages:PublicKey"
    /// setting, and of this package and version. A verified download is cached as the package's manifest file. In
    /// editor simulation and offline mode only the version the package has succeeds. Fails, in host mode, when the
    /// sandbox cannot be used (see <see cref="PackageManager.SandboxFolder"/>) or the manifest cannot be written
    /// there; the error says which, and names the folder.
    /// </summary>
    public PackageOperation UpdateManifest(string version, int timeoutSeconds = 60) => new PackageTask(async () =>
    {
        if (_parameters is not HostParameters host)
        {
            var current = RequireContent().Manifest.Version;
            if (current != version)
            {
                throw new PackageException($"the package {Name} has only its version {current} in {_parameters!.RunMode} mode");
            }

            return;
        }

        if (!PackageNames.IsValid(version))
        {
            throw new PackageException($"\"{Shorten(version)}\" is not a version");
        }

        if (ContentVersion == version)
        {
            return;
        }

        _system.RequireSandbox();
        var manifest = await Task.Run(ReadCachedManifest);
        if (manifest?.Version != version)
        {
            var bytes = await FromEitherHost(host, PatchFolder.ManifestFile(Name, version), ManifestLimit, timeoutSeconds);
            manifest = await Task.Run(() =>
            {
                var verified = _system.Verify(bytes, Name, version);
                try
                {
                    WriteAtomically(CachedManifestPath, bytes);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw new PackageException(StorageErrors.CannotWrite($"the manifest of {Name} {version}", CachedManifestPath, e), e);
                }

                return verified;
            });
        }

        Use(manifest);
    });

    private async Task<byte[]> FromEitherHost(HostParameters host, string fileName, int limit, int timeoutSeconds)
    {
        try
        {
            return await PackageHttp.GetAsync(_system.Http, PatchFolder.Url(host.MainHost, fileName), limit, timeoutSeconds, _system.Stopping);
        }
        catch (PackageException) when (host.FallbackHost != host.MainHost)
        {
            return await PackageHttp.GetAsync(_system.Http, PatchFolder.Url(host.FallbackHost, fileName), limit, timeoutSeconds, _system.Stopping);
        }
    }

    private PackageManifest ReadSimulatedManifest(string path)
    {
        try
        {
            var manifest = PackageManifest.Parse(File.ReadAllBytes(path));
            return manifest.SourceFolder != null && manifest.Package == Name
                ? manifest
                : throw new PackageException($"{path} is not the simulated manifest of {Name}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new PackageException($"the simulated manifest {path} cannot be read: {e.Message}", e);
        }
    }

    private PackageManifest ReadBuiltinManifest()
    {
        try
        {
            var version = File.ReadAllText(Path.Combine(BuiltinFolder, PatchFolder.VersionFile(Name))).Trim();
            if (!PackageNames.IsValid(version))
            {
                throw new PackageException($"the built-in version file of {Name} does not hold a version");
            }

            return _system.Verify(File.ReadAllBytes(Path.Combine(BuiltinFolder, PatchFolder.ManifestFile(Name, version))), Name, version);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PackageException($"the built-in content of {Name} cannot be read: {e.Message}", e);
        }
    }

    /// <summary>
    /// The cached manifest if the sandbox is usable and it is there and verifies; a bad one is deleted. A sandbox that
    /// cannot be written gives none: what it caches may be a version whose files could never be downloaded.
    /// </summary>
    private PackageManifest? ReadCachedManifest()
    {
        if (_system.SandboxProblem != null || !File.Exists(CachedManifestPath))
        {
            return null;
        }

        try
        {
            return _system.Verify(File.ReadAllBytes(CachedManifestPath), Name, version: null);
        }
        catch (Exception e) when (e is PackageException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The cached manifest of {Name} is not used: {e.Message}");
            DeleteBadCachedManifest();
            return null;
        }
    }

    // A bad file that stays is only read and refused again; a new manifest replaces it, or says why it cannot.
    private void DeleteBadCachedManifest() => DeleteOrWarn(CachedManifestPath, $"The cached manifest of {Name} cannot be deleted");

    /// <summary>
    /// Deletes the temporary files that a write of the manifests cut off by a killed process left. Only while this
    /// program holds the sandbox, so that no write of another is under way; one that cannot be deleted is replaced by
    /// the next write.
    /// </summary>
    private void ClearInterruptedWrites()
    {
        if (_system.SandboxProblem != null)
        {
            return;
        }

        foreach (var temporary in new[] { TemporaryPath(CachedManifestPath), TemporaryPath(CompleteManifestPath) })
        {
            DeleteOrWarn(temporary, $"The temporary file {temporary} of an interrupted write could not be deleted");
        }
    }

    private static void DeleteOrWarn(string path, string failure)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{failure}: {e.Message}");
        }
    }

    private static string TemporaryPath(string path) => path + ".tmp";

    /// <summary>Writes a temporary file, flushes it and moves it into place; a failed write leaves no temporary file.</summary>
    private static void WriteAtomically(string path, byte[] bytes)
    {
        var temporary = TemporaryPath(path);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }

            throw;
        }
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
