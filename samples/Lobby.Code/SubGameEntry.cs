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
    /// <remarks>
    /// On failure the lobby package is current again, the screen portrait, and the lobby's screen stays or, when the
    /// sub-game's scene failed while it was built, is loaded again; should that load fail, the patch window's retry
    /// dialog is left on screen.
    /// </remarks>
    /// <exception cref="InvalidOperationException">
    /// The package cannot be initialised, has no usable content (its download failed, or it has none at all), or lacks
    /// its code module or its scene, or its scene cannot be built.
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
            var scene = "Scene/" + code;
            await AssetMgr.LoadSceneAsync(scene);
            if (AssetMgr.SceneLoadError(scene) is { Length: > 0 } error)
            {
                throw new InvalidOperationException($"[{code}] {error}");
            }
        }
        catch
        {
            await BackToLobbyAsync(code, lobbyScene);
            throw;
        }
    }

    // A scene that is not there leaves the lobby's in place; one that fails while it is built has replaced it with an
    // empty scene, and then the way back from a sub-game shows the lobby again (or its retry dialog).
    private static async Task BackToLobbyAsync(string code, Scene lobbyScene)
    {
        if (SceneLoader.ActiveScene == lobbyScene)
        {
            AssetMgr.PKG = AssetMgr.LBPKG;
            Screen.Orientation = ScreenOrientation.Portrait;
            return;
        }

        try
        {
            await App.ExitSubGame();
        }
        catch (Exception e)
        {
            Log.Error($"[{code}] the lobby cannot be shown again: {e.Message}");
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
