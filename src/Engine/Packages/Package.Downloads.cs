namespace Engine.Packages;

public sealed partial class Package
{
    /// <summary>
    /// A downloader of every file of the manifest in use that is neither cached nor built in (none outside host mode,
    /// and none before a manifest), with at most <paramref name="maxConcurrent"/> files at once,
    /// <paramref name="retries"/> further tries of a failed file, and a time-out of <paramref name="timeoutSeconds"/>
    /// without data per try.
    /// </summary>
    public PatchDownloader CreatePatchDownloader(int maxConcurrent, int retries, int timeoutSeconds)
    {
        if (_parameters is not HostParameters host || _content == null)
        {
            return new PatchDownloader([], () => null!, [], maxConcurrent, retries);
        }

        var missing = _content.Manifest.Files
            .DistinctBy(file => file.FileName)
            .Where(file => !IsCached(file) && !host.BuiltinFiles.IsBuiltin(PatchFolder.BuiltinName(Name, file.FileName)))
            .ToList();
        return new PatchDownloader(
            missing,
            () => new FileTransfer(_system.Http, CacheFolder, PartialFolder, timeoutSeconds, _system.Stopping),
            [host.MainHost, host.FallbackHost],
            maxConcurrent,
            retries);
    }
}
