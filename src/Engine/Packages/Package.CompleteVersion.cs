using Engine.Logging;
using Engine.Packages.Format;

namespace Engine.Packages;

/// <remarks>
/// The last complete version: in host mode the package keeps the signed manifest of the last version whose files were
/// all on the device, in its own file in the sandbox ("CompleteManifest_&lt;package&gt;.bytes"), apart from the
/// cached manifest of the version being downloaded. A version becomes the complete one when a downloader of the
/// manifest in use succeeds, or when <see cref="CreatePatchDownloader"/> finds none of its files missing; the file is
/// replaced in one move, so a killed process leaves the old record or the new one. Cache files are named by their
/// hash and nothing evicts them, so the complete version's files stay while a newer version downloads beside them.
/// </remarks>
public sealed partial class Package
{
    private readonly Lock _recording = new();
    private bool _completeRefused;

    // Record requests are numbered on the frame loop, so that a late write never replaces a newer record.
    private long _recordRequests;
    private long _recordedRequest;

    // What the record holds, once this run has read or written it: a warm start need not read it again.
    private byte[]? _recorded;

    private string CompleteManifestPath => Path.Combine(_system.SandboxFolder, "CompleteManifest_" + Name + ".bytes");

    /// <summary>Whether every file of <paramref name="manifest"/> is cached or built in. Frame loop only.</summary>
    private bool IsOnDevice(PackageManifest manifest) => manifest.Files.All(file => Locate(file) != null);

    /// <summary>
    /// Records <paramref name="manifest"/> as the last complete version, unless a newer request (numbered by
    /// <see cref="_recordRequests"/> on the frame loop) has been recorded already. A failure to write is logged, since
    /// the files themselves are on the device. Any thread; the caller has checked that all its files are there.
    /// </summary>
    private void RecordComplete(PackageManifest manifest, long request)
    {
        if (manifest.Sealed is not { } bytes || _system.SandboxProblem != null)
        {
            return;
        }

        lock (_recording)
        {
            if (request < _recordedRequest)
            {
                return;
            }

            _recordedRequest = request;
            try
            {
                _recorded ??= File.Exists(CompleteManifestPath) ? File.ReadAllBytes(CompleteManifestPath) : [];
                if (!_recorded.AsSpan().SequenceEqual(bytes))
                {
                    // The record vouches for the files; they were flushed to the disk before they entered the cache.
                    WriteAtomically(CompleteManifestPath, bytes);
                    _recorded = bytes;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The complete version {manifest.Version} of {Name} is not recorded: {StorageErrors.CannotWrite("its manifest", CompleteManifestPath, e)}");
            }
        }
    }

    /// <summary>
    /// Makes the package use its last complete version, if it has one whose signature verifies and whose files are all
    /// on the device; a record that fails either is not used, and said so once. Frame loop.
    /// </summary>
    private async Task UseCompleteVersion()
    {
        PackageManifest? manifest = null;
        var problem = await Task.Run(() =>
        {
            if (!_system.SandboxReadable || !File.Exists(CompleteManifestPath))
            {
                return null;
            }

            try
            {
                var bytes = File.ReadAllBytes(CompleteManifestPath);
                manifest = _system.Verify(bytes, Name, version: null);
                lock (_recording)
                {
                    _recorded = bytes;
                }

                return null;
            }
            catch (Exception e) when (e is PackageException or IOException or UnauthorizedAccessException)
            {
                return e.Message;
            }
        });
        if (manifest != null && manifest.Files.FirstOrDefault(file => Locate(file) == null) is { } missing)
        {
            problem = $"its file {missing.Name} is not on this device";
            manifest = null;
        }

        if (problem != null && !_completeRefused)
        {
            _completeRefused = true;
            Log.Warning($"The last complete version of {Name} is not used: {problem}");
        }

        if (manifest != null && _content == null)
        {
            Use(manifest);
            Log.Info($"The package {Name} starts on its last complete version {manifest.Version}.");
        }
    }
}
