using Engine.Logging;
using Engine.Packages;

namespace Zelkor;

/// <summary>
/// Brings a package up to date without the patch window: for a package that has to be shown but was never updated in
/// this run (the lobby after a sub-game was entered directly at start), and for downloaded code that enters a
/// sub-game itself. Uses the patch pipeline's time-outs. Main thread only; the tasks complete on the frame loop.
/// </summary>
public static class PackageUpdate
{
    internal const int VersionTimeoutSeconds = 5;
    internal const int ManifestTimeoutSeconds = 30;
    internal const int DownloadingMaxNumber = 10;
    internal const int FailedTryAgain = 1;
    internal const int DownloadTimeoutSeconds = 20;

    /// <summary>
    /// Requests the package's version, updates its manifest and downloads what it lacks; a step that fails is logged
    /// and ends the update. When the content server cannot be reached the package manager starts the package on its
    /// last complete version. <paramref name="progress"/> gets (bytes done, bytes in all) as the download goes.
    /// </summary>
    public static async Task UpdateAsync(Package package, Action<long, long>? progress = null)
    {
        var version = package.RequestVersion(VersionTimeoutSeconds);
        await version;
        if (version.Status != OperationStatus.Succeeded)
        {
            Log.Warning($"[{package.Name}] 版本请求失败：{version.Error}");
            return;
        }

        var manifest = package.UpdateManifest(version.Version, ManifestTimeoutSeconds);
        await manifest;
        if (manifest.Status != OperationStatus.Succeeded)
        {
            Log.Warning($"[{package.Name}] 清单更新失败：{manifest.Error}");
            return;
        }

        var downloader = package.CreatePatchDownloader(DownloadingMaxNumber, FailedTryAgain, DownloadTimeoutSeconds);
        if (progress != null)
        {
            downloader.ProgressChanged = (_, _, totalBytes, doneBytes) => progress(doneBytes, totalBytes);
        }

        downloader.Begin();
        await downloader;
        if (downloader.Status != OperationStatus.Succeeded)
        {
            Log.Warning($"[{package.Name}] 资源下载失败：{downloader.Error}");
        }
    }

    /// <summary>Does nothing for a package with content; otherwise <see cref="UpdateAsync"/>.</summary>
    /// <exception cref="InvalidOperationException">The package still has no content afterwards.</exception>
    public static async Task EnsureContentAsync(Package package)
    {
        if (package.ContentVersion.Length > 0)
        {
            return;
        }

        await UpdateAsync(package);
        if (package.ContentVersion.Length == 0)
        {
            throw new InvalidOperationException($"[{package.Name}] 没有可用的资源版本");
        }
    }
}
