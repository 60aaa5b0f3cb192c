using Engine.Logging;
using Engine.Packages;

namespace Zelkor;

/// <summary>
/// Brings a package up to date without the patch window, for a package that has to be shown but was never updated in
/// this run (the lobby after a sub-game was entered directly at start). Uses the patch pipeline's time-outs.
/// </summary>
internal static class PackageUpdate
{
    internal const int VersionTimeoutSeconds = 5;
    internal const int ManifestTimeoutSeconds = 30;
    internal const int DownloadingMaxNumber = 10;
    internal const int FailedTryAgain = 1;
    internal const int DownloadTimeoutSeconds = 20;

    /// <summary>
    /// Does nothing for a package with content; otherwise requests its version, updates its manifest and downloads what
    /// it lacks. When the content server cannot be reached the package manager starts the package on its last complete
    /// version.
    /// </summary>
    /// <exception cref="InvalidOperationException">The package still has no content afterwards.</exception>
    public static async Task EnsureContentAsync(Package package)
    {
        if (package.ContentVersion.Length > 0)
        {
            return;
        }

        var version = package.RequestVersion(VersionTimeoutSeconds);
        await version;
        if (version.Status == OperationStatus.Succeeded)
        {
            var manifest = package.UpdateManifest(version.Version, ManifestTimeoutSeconds);
            await manifest;
            if (manifest.Status == OperationStatus.Succeeded)
            {
                var downloader = package.CreatePatchDownloader(DownloadingMaxNumber, FailedTryAgain, DownloadTimeoutSeconds);
                downloader.Begin();
                await downloader;
                if (downloader.Status != OperationStatus.Succeeded)
                {
                    Log.Warning($"[{package.Name}] 资源下载失败：{downloader.Error}");
                }
            }
            else
            {
                Log.Warning($"[{package.Name}] 清单更新失败：{manifest.Error}");
            }
        }
        else
        {
            Log.Warning($"[{package.Name}] 版本请求失败：{version.Error}");
        }

        if (package.ContentVersion.Length == 0)
        {
            throw new InvalidOperationException($"[{package.Name}] 没有可用的资源版本");
        }
    }
}
