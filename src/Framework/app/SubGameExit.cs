using Engine.Hosting;
using Engine.Objects;
using Engine.Platform;
using Engine.Tasks;

namespace Zelkor;

/// <summary>
/// The way back from a sub-game behind <see cref="App.ExitSubGame"/>. One runs at a time: a call while one runs gets
/// that one, so two calls never download the lobby into the same cache at once. The patch window shows while the
/// lobby is brought up to date, and after any failure it offers the retry, so the user is never left on a screen
/// with nothing to press (a lobby scene that fails while it is built leaves an empty one); while the sub-game is
/// still whole it also offers to go back to it. Main thread only.
/// </summary>
internal static class SubGameExit
{
    private const int WaitFrames = 15;

    private static Task? running;
    private static PatchWindow? window;

    /// <summary>The running way back, or a new one, started as frame-loop code whatever the caller's context.</summary>
    public static Task Run() => running is { IsCompleted: false } ? running : running = FrameTask.Run(Exit);

    static SubGameExit() => StaticResets.Register(ResetStatics);

    internal static void ResetStatics()
    {
        running = null;
        window = null;
    }

    private static async Task Exit()
    {
        var leaving = false;
        try
        {
            await FrameTask.Frames(WaitFrames);
            // An update may take long or fail: the sub-game stays whole and usable meanwhile.
            await PackageUpdate.EnsureContentAsync(AssetMgr.LBPKG, (done, total) => Window()?.ShowProgress(done, total), state => Window()?.ShowState(state));
            leaving = true;
            AssetMgr.PKG.ForceUnloadAllAssets();
            AssetMgr.PKG = AssetMgr.LBPKG;
            Screen.Orientation = ScreenOrientation.Portrait;
            var location = "Scene/" + AssetMgr.PKG.Name;
            await AssetMgr.LoadSceneAsync(location);
            if (AssetMgr.SceneLoadError(location) is { Length: > 0 } error)
            {
                throw new InvalidOperationException($"[{AssetMgr.PKG.Name}] 场景加载失败：{error}");
            }
        }
        catch
        {
            Window()?.OfferRetry(() => App.ExitSubGame().Forget(), leaving ? null : Close);
            throw;
        }

        Close();
    }

    private static void Close()
    {
        window?.OnClickStartGame();
        window = null;
    }

    // Made when first needed, kept over the retries until the lobby is shown.
    private static PatchWindow? Window() => EngineObject.IsAlive(window) ? window : window = PatchWindow.Create();
}
