using System.Globalization;
using Engine.Logging;
using Engine.Objects;
using Engine.Resources;
using Engine.Scenes;
using Engine.Serialization;
using Engine.Tasks;
using Engine.UI;
using Zelkor;

/// <summary>
/// What the user sees while the patch pipeline runs: a tip line, a progress bar, and a dialog after a failure whose OK
/// sends the matching retry. It listens on <see cref="PatchUpdater.Event"/> from its creation until its end and, when
/// the pipeline is done, hands over: loads the package's code modules and scene, then removes itself. A hand-over
/// that fails keeps the window and offers a retry. The way back from a sub-game shows a window of its own through the
/// internal members. Kept across scene loads. Main thread only.
/// </summary>
public sealed class PatchWindow : Component
{
    private const string NetworkFailure = "加載配置失敗，請檢查網絡！";
    private const string HandOverFailure = "載入遊戲失敗，請點擊確定重試！";
    private const float BytesToMegabytes = 1f / 1048576f;
    private const int CloseDelayMilliseconds = 100;

#pragma warning disable IDE0044, CS0649 // set from the template
    [SceneField]
    private PatchConfirm? patchConfirm;

    [SceneField]
    private TextLabel? tipText;

    [SceneField]
    private Slider? tipSlider;
#pragma warning restore IDE0044, CS0649

    private string tipStr = string.Empty;

    /// <summary>Ends the window: destroys its object.</summary>
    public void OnClickStartGame() => EngineObject.Destroy(SceneObject);

    /// <summary>A new window from the built-in template; none, with the error logged, when the template is missing.</summary>
    internal static PatchWindow? Create()
    {
        var template = BuiltinResources.Load<SceneObject>(FsmPatchInit.WindowTemplate);
        if (template == null)
        {
            Log.Error("内置资源中没有补丁窗口 " + FsmPatchInit.WindowTemplate);
            return null;
        }

        return SceneObject.Copy(template).GetComponent<PatchWindow>();
    }

    /// <summary>Shows the tip of a state before the pipeline's end on an empty bar; any other value changes nothing.</summary>
    internal void ShowState(EPatchStates state)
    {
        switch (state)
        {
            case EPatchStates.UpdateConfig or EPatchStates.UpdateStaticVersion:
                SetTipText("加載配置中");
                break;
            case EPatchStates.UpdateManifest or EPatchStates.CreateDownloader:
                SetTipText("檢測更新中");
                break;
            case EPatchStates.DownloadWebFiles:
                SetTipText("下載更新..");
                break;
        }
    }

    /// <summary>Shows the share of <paramref name="totalBytes"/> that is done on the bar and after the tip.</summary>
    internal void ShowProgress(long doneBytes, long totalBytes) => SetProgress(totalBytes > 0 ? (float)doneBytes / totalBytes : 0f);

    /// <summary>
    /// Shows the bar, no tip, and the dialog that the game could not be loaded: its OK runs <paramref name="retry"/>,
    /// and its cancel button, there only with a <paramref name="cancel"/> action, runs that.
    /// </summary>
    internal void OfferRetry(Action retry, Action? cancel = null)
    {
        tipSlider!.SceneObject.SetActive(true);
        SetTipText(string.Empty);
        patchConfirm!.Show(HandOverFailure, cancel != null, "", "", retry, cancel);
    }

    protected override void OnCreate()
    {
        SceneObject.KeepAcrossSceneLoads();
        Init();
        // The way back from a sub-game in a host that never ran the pipeline has no bus for its window to follow.
        if (PatchUpdater.Event is not { } bus)
        {
            return;
        }

        bus.On<EPatchStates>(EPatchEvent.PatchStatesChange, OnPatchStatesChange);
        bus.On<int, long>(EPatchEvent.FoundUpdateFiles, OnFoundUpdateFiles);
        bus.On<int, int, long, long>(EPatchEvent.DownloadProgressUpdate, OnDownloadProgressUpdate);
        bus.On(EPatchEvent.ConfigUpdateFailed, OnConfigUpdateFailed);
        bus.On(EPatchEvent.VersionInvalid, OnVersionInvalid);
        bus.On(EPatchEvent.StaticVersionUpdateFailed, OnStaticVersionUpdateFailed);
        bus.On(EPatchEvent.PatchManifestUpdateFailed, OnPatchManifestUpdateFailed);
        bus.On<string, string>(EPatchEvent.WebFileDownloadFailed, OnWebFileDownloadFailed);
    }

    private void Init()
    {
        patchConfirm!.Hide();
        tipSlider!.SceneObject.SetActive(true);
        tipText!.Text = string.Empty;
    }

    private void SetTipText(string text)
    {
        tipStr = text;
        tipText!.Text = text;
        SetProgress(0);
    }

    private void SetProgress(float progress)
    {
        if (!EngineObject.IsAlive(tipSlider) || (progress != 0 && progress < tipSlider!.Value))
        {
            return;
        }

        tipText!.Text = progress <= 0
            ? tipStr
            : string.Format(CultureInfo.InvariantCulture, "{0}{1}%", tipStr, Math.Round(progress * 100, MidpointRounding.ToEven));
        tipSlider!.Value = progress;
    }

    private void OnPatchStatesChange(EPatchStates state)
    {
        if (state != EPatchStates.PatchDone)
        {
            ShowState(state);
            return;
        }

        SetTipText("即將開始遊戲");
        FrameTask.Start(PatchDone);
    }

    private void OnFoundUpdateFiles(int totalCount, long totalBytes) => PatchUpdater.HandleOperation(EPatchOperation.BeginDownloadWebFiles);

    private void OnDownloadProgressUpdate(int totalCount, int currentCount, long totalBytes, long currentBytes)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}/{1} {2}MB/{3}MB", currentCount, totalCount, Megabytes(currentBytes), Megabytes(totalBytes)));

        // A download of empty files only is whole once counted.
        var ratio = totalBytes > 0 ? (float)currentBytes / totalBytes : currentCount >= totalCount ? 1f : 0f;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} {1} {2}", currentBytes, totalBytes, ratio));
        SetProgress(ratio);
    }

    private static string Megabytes(long bytes) => (bytes * BytesToMegabytes).ToString("f1", CultureInfo.InvariantCulture);

    private void OnConfigUpdateFailed() => ShowFailure(NetworkFailure, EPatchOperation.TryUpdateConfig);

    private void OnVersionInvalid() => patchConfirm!.Show("此版本已關閉，請下載新版本！", false, "", "", Engine.Platform.AppInfo.Quit, null);

    private void OnStaticVersionUpdateFailed() => ShowFailure(NetworkFailure, EPatchOperation.TryUpdateStaticVersion);

    private void OnPatchManifestUpdateFailed() => ShowFailure(NetworkFailure, EPatchOperation.TryUpdatePatchManifest);

    private void OnWebFileDownloadFailed(string fileName, string error) => ShowFailure("下載資源失敗，請檢查網絡！", EPatchOperation.TryDownloadWebFiles);

    private void ShowFailure(string text, EPatchOperation retry) =>
        patchConfirm!.Show(text, false, "", "", () => PatchUpdater.HandleOperation(retry), null);

    private async Task PatchDone()
    {
        var name = AssetMgr.PKG.Name;
        // The module loader has logged why.
        if (!LoadCode())
        {
            OfferHandOverRetry();
            return;
        }

        tipSlider!.SceneObject.SetActive(false);
        tipText!.Text = string.Empty;
        if (!AssetMgr.IsLobby)
        {
            App.EnterSubGame(name);
        }

        var location = "Scene/" + name;
        await AssetMgr.LoadSceneAsync(location);
        if (AssetMgr.SceneLoadError(location) is { Length: > 0 } error)
        {
            Log.Error("场景加载失败：" + error);
            OfferHandOverRetry();
            return;
        }

        await FrameTask.Delay(CloseDelayMilliseconds);
        OnClickStartGame();
        BootScene.Dismiss();
    }

    private static bool LoadCode()
    {
        try
        {
            return AssetMgr.LoadDLL();
        }
        catch (Exception e) when (e is BadImageFormatException or FileLoadException)
        {
            Log.Error("代码模块无法载入：" + e.Message);
            return false;
        }
    }

    // A missing or damaged file is found by a new downloader, which checks the cache again. A package without any
    // content (its update skipped by the configuration) has no manifest for a downloader: it needs its version first.
    private void OfferHandOverRetry()
    {
        var retry = AssetMgr.PKG.ContentVersion.Length == 0 ? EPatchOperation.TryUpdateStaticVersion : EPatchOperation.TryDownloadWebFiles;
        OfferRetry(() => PatchUpdater.HandleOperation(retry));
    }
}
