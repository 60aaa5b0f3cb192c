using Engine.Modules;
using Engine.Objects;
using Engine.Packages;
using Engine.Platform;
using Engine.Resources;
using Engine.Scenes;
using Zelkor;

namespace Lobby;

/// <summary>
/// Enters a sub-game from the lobby the way the shell enters one directly: its package in the settings record's run
/// mode, brought up to date, made current; its configuration text handed over; its code module loaded; the screen
/// turned; its scene "Scene/" + code loaded. Main thread only; the task completes on the frame loop.
/// </summary>
public static class SubGameEntry
{
    private const int ConfigTimeoutSeconds = 5;

    /// <summary>
    /// Enters the sub-game <paramref name="code"/>. <paramref name="progress"/> gets (bytes done, bytes in all) as the
    /// download goes, (0, 0) before it. When the content server cannot be reached the package starts on its last
    /// complete version.
    /// </summary>
    /// <remarks>On failure the lobby package is current again and the lobby's screen stays.</remarks>
    /// <exception cref="InvalidOperationException">
    /// The package cannot be initialised, has no usable content (its download failed, or it has none at all), or lacks
    /// its code module or its scene.
    /// </exception>
    /// <exception cref="BadImageFormatException">The package's code module is not one.</exception>
    public static async Task EnterAsync(string code, Action<long, long> progress)
    {
        progress(0, 0);
        var package = await OpenAsync(code);
        if (!await PackageUpdate.UpdateAsync(package, progress))
        {
            throw new InvalidOperationException($"[{code}] has no content whose files are all on this device");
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
        var initialize = PackageSetup.Initialize(package, GameSetting.Inst!.PlayMode)
            ?? throw new InvalidOperationException($"[{code}] cannot be initialised in {GameSetting.Inst.PlayMode} mode");
        await initialize;
        if (initialize.Status != OperationStatus.Succeeded)
        {
            throw new InvalidOperationException($"[{code}] initialisation failed: {initialize.Error}");
        }

        return package;
    }
}
