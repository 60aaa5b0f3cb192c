using Engine.Packages.Format;

namespace Engine.Packages;

public sealed partial class Package
{
    /// <summary>
    /// A downloader of every file of the manifest in use that is neither cached nor built in (none outside host mode,
    /// and none before a manifest), with at most <paramref name="maxConcurrent"/> files at once,
    /// <paramref name="retries"/> further tries of a failed file, and a time-out of <paramref name="timeoutSeconds"/>
    /// without data per try. In host mode the manifest in use becomes the last complete version when nothing is
    /// missing (recorded here, before this returns), or else when the downloader succeeds while that manifest is
    /// still the one in use. A downloader with files to fetch fails when it begins if the sandbox cannot be used.
    /// </summary>
    public PatchDownloader CreatePatchDownloader(int maxConcurrent, int retries, int timeoutSeconds)
    {
        if (_parameters is not HostParameters host || _content == null)
        {
            return new PatchDownloader([], _ => null!, [], maxConcurrent, retries, succeeded: null);
        }

        var manifest = _content.Manifest;
        var missing = manifest.Files
            .DistinctBy(file => file.FileName)
            .Where(file => !IsCached(file) && !host.BuiltinFiles.IsBuiltin(PatchFolder.BuiltinName(Name, file.FileName)))
            .ToList();
        if (missing.Count == 0)
        {
            RecordComplete(manifest, ++_recordRequests);
        }

        return new PatchDownloader(
            missing,
            cancelled =>
            {
                _system.RequireSandbox();
                return new FileTransfer(_system.Http, CacheFolder, PartialFolder, timeoutSeconds, _system.Stopping, cancelled);
            },
            [host.MainHost, host.FallbackHost],
            maxConcurrent,
            retries,
            succeeded: async () =>
            {
                if (_content?.Manifest == manifest && IsOnDevice(manifest))
                {
                    var request = ++_recordRequests;
                    await Task.Run(() => RecordComplete(manifest, request));
                }
            });
    }
}
