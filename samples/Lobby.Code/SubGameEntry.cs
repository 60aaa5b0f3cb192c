using Engine.Logging;
using Engine.Modules;
using Engine.Objects;
using Engine.Packages;
using Engine.Platform;
using Engine.Resources;
using Engine.Scenes;
using Zelkor;

namespace Lobby;

/// <summary>
/// Enters a sub-game from the lobby the way the shell enters one directly: its package in host mode on its patch
/// folder, brought up to date, made current; its configuration text handed over; its code module loaded; the screen
/// turned; its scene "Scene/" + code loaded. Main thread only; the task completes on the frame loop.
/// </summary>
public static class SubGameEntry
{
    private const int VersionTimeoutSeconds = 5;
    private const int ManifestTimeoutSeconds = 30;
    private const int DownloadingMaxNumber = 10;
    private const int FailedTryAgain = 1;
    private const int DownloadTimeoutSeconds = 20;
    private const int ConfigTimeoutSeconds = 5;

    /// <summary>
    /// Enters the sub-game <paramref name="code"/>. <paramref name="progress"/> gets (bytes done, bytes in all) as the
    /// download goes, (0, 0) before it. When the content server cannot be reached the package starts on its last
    /// complete version.
    /// </summary>
    /// <remarks>On failure the lobby package is current again and the lobby's screen stays.</remarks>
    /// <exception cref="InvalidOperationException">
    /// The package cannot be initialised, has no content, or lacks its code module or its scene.
    /// </exception>
    /// <exception cref="BadImageFormatException">The package's code module is not one.</exception>
    public static async Task EnterAsync(string code, Action<long, long> progress)
    {
        progress(0, 0);
        var package = await OpenAsync(code);
        await UpdateAsync(package, progress);
        if (package.ContentVersion.Length == 0)
        {
            throw new InvalidOperationException($"[{code}] has no content version");
        }

        Temporary.SubConfig = await HttpRequest.Request(GameSetting.Inst!.ConfigUrl(code), global::HttpMethod.GET, timeout: ConfigTimeoutSeconds) ?? string.Empty;
        var lobbyScene = SceneLoader.ActiveScene;
        AssetMgr.PKG = package;
        try
        {
            var module = AssetMgr.LoadAsset<TextAsset>("DLL/" + code + ".dll");
            if (!EngineObject.IsAlive(module))
            {
                throw new InvalidOperationException($"[{code}] has no code module DLL/{code}.dll");
            }

            ModuleLoader.Load(module!.Bytes);
            App.EnterSubGame(code);
            await AssetMgr.LoadSceneAsync("Scene/" + code);
            // A failed load leaves the lobby's scene in place.
            if (SceneLoader.ActiveScene == lobbyScene)
            {
                throw new InvalidOperationException($"[{code}] has no scene Scene/{code}");
            }
        }
        catch
        {
            AssetMgr.PKG = AssetMgr.LBPKG;
            Screen.Orientation = ScreenOrientation.Portrait;
            throw;
        }
    }

    // A package entered before in this run is initialised already and only brought up to date again.
    private static async Task<Package> OpenAsync(string code)
    {
        if (PackageManager.GetPackage(code) is { RunMode: not null } known)
        {
            return known;
        }

        var package = PackageManager.GetPackage(code) ?? PackageManager.CreatePackage(code);
        package.DeleteManifest();
        var url = GameSetting.Inst!.PatchUrl(code);
        IDecryptionService decryption = string.IsNullOrWhiteSpace(Constant.EncryptKey) ? new OffsetDecryption() : new XORDecryption();
        var initialize = package.Initialize(new HostParameters(decryption, new QueryStreamingAssetsFileServices(), url, url));
        await initialize;
        if (initialize.Status != OperationStatus.Succeeded)
        {
            throw new InvalidOperationException($"[{code}] initialisation failed: {initialize.Error}");
        }

        return package;
    }

    private static async Task UpdateAsync(Package package, Action<long, long> progress)
    {
        var version = package.RequestVersion(VersionTimeoutSeconds);
        await version;
        if (version.Status != OperationStatus.Succeeded)
        {
            Log.Warning($"[{package.Name}] version request failed: {version.Error}");
            return;
        }

        var manifest = package.UpdateManifest(version.Version, ManifestTimeoutSeconds);
        await manifest;
        if (manifest.Status != OperationStatus.Succeeded)
        {
            Log.Warning($"[{package.Name}] manifest update failed: {manifest.Error}");
            return;
        }

        var downloader = package.CreatePatchDownloader(DownloadingMaxNumber, FailedTryAgain, DownloadTimeoutSeconds);
        downloader.ProgressChanged = (_, _, totalBytes, doneBytes) => progress(doneBytes, totalBytes);
        downloader.Begin();
        await downloader;
        if (downloader.Status != OperationStatus.Succeeded)
        {
            Log.Warning($"[{package.Name}] download failed: {downloader.Error}");
        }
    }
}
