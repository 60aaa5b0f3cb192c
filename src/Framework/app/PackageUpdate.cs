using Engine.Logging;
using Engine.Packages;
using Engine.Tasks;

namespace Zelkor;

/// <summary>
/// Brings a package up to date without the patch window: for a package that has to be shown but was never updated in
/// this run (the lobby after a sub-game was entered directly at start), and for downloaded code that enters a
/// sub-game itself. Uses the patch pipeline's time-outs. Main thread only; the updates start as frame-loop code, so they
/// resume and complete on the loop whatever context the caller has.
/// </summary>
public static class PackageUpdate
{
    internal const int VersionTimeoutSeconds = 5;
    internal const int ManifestTimeoutSeconds = 30;
    private const int DownloadingMaxNumber = 10;
    private const int FailedTryAgain = 1;
    private const int DownloadTimeoutSeconds = 20;

    /// <summary>
    /// Requests the package's version, updates its manifest and downloads what it lacks; a step that fails is logged
    /// and ends the update. When the content server cannot be reached the package manager starts the package on its
    /// last complete version. <paramref name="progress"/> gets (bytes done, bytes in all) as the download goes;
    /// <paramref name="stateChanged"/> gets each step as it begins, named as the patch pipeline's states.
    /// </summary>
    /// <returns>
    /// Whether the package's content can be used: the download succeeded, or the version or manifest step failed while
    /// the package had content whose files are all on the device (what it had before, or its last complete version).
    /// False when the download failed: the manifest in use is then the new one, and its files are not all there.
    /// </returns>
    public static Task<bool> UpdateAsync(Package package, Action<long, long>? progress = null, Action<EPatchStates>? stateChanged = null) =>
        FrameTask.Run(() => Update(package, progress, stateChanged));

    /// <summary>Does nothing for a package whose content is all on the device; otherwise <see cref="UpdateAsync"/>.</summary>
    /// <exception cref="InvalidOperationException">The package's content cannot be used afterwards.</exception>
    public static Task EnsureContentAsync(Package package, Action<long, long>? progress = null, Action<EPatchStates>? stateChanged = null) =>
        FrameTask.Run(async () =>
        {
            if (!HasWholeContent(package) && !await Update(package, progress, stateChanged))
            {
                throw new InvalidOperationException($"[{package.Name}] 没有可用的资源版本");
            }
        });

    private static async Task<bool> Update(Package package, Action<long, long>? progress, Action<EPatchStates>? stateChanged)
    {
        stateChanged?.Invoke(EPatchStates.UpdateStaticVersion);
        var version = package.RequestVersion(VersionTimeoutSeconds);
        await version;
        if (version.Status != OperationStatus.Succeeded)
        {
            Log.Warning($"[{package.Name}] 版本请求失败：{version.Error}");
            return HasWholeContent(package);
        }

        stateChanged?.Invoke(EPatchStates.UpdateManifest);
        var manifest = package.UpdateManifest(version.Version, ManifestTimeoutSeconds);
        await manifest;
        if (manifest.Status != OperationStatus.Succeeded)
        {
            Log.Warning($"[{package.Name}] 清单更新失败：{manifest.Error}");
            return HasWholeContent(package);
        }

        stateChanged?.Invoke(EPatchStates.CreateDownloader);
        var downloader = NewDownloader(package);
        if (progress != null)
        {
            downloader.ProgressChanged = (_, _, totalBytes, doneBytes) => progress(doneBytes, totalBytes);
        }

        stateChanged?.Invoke(EPatchStates.DownloadWebFiles);
        downloader.Begin();
        await downloader;
        if (downloader.Status != OperationStatus.Succeeded)
        {
            Log.Warning($"[{package.Name}] 资源下载失败：{downloader.Error}");
            return false;
        }

        return true;
    }

    /// <summary>Whether the package has content whose downloader would find nothing to fetch (one made and not begun costs nothing).</summary>
    internal static bool HasWholeContent(Package package) =>
        package.ContentVersion.Length > 0 && NewDownloader(package).TotalCount == 0;

    /// <summary>A downloader of what the package lacks, with the pipeline's limits and time-out.</summary>
    internal static PatchDownloader NewDownloader(Package package) =>
        package.CreatePatchDownloader(DownloadingMaxNumber, FailedTryAgain, DownloadTimeoutSeconds);
}
