using Zelkor;

/// <summary>
/// The framework's process-wide state in one place: everything its static members hold, reset together, so that a new
/// host (a test, a benchmark run) starts as a fresh process would.
/// </summary>
internal static class FrameworkState
{
    public static void Reset()
    {
        App.ResetStatics();
        AssetMgr.ResetStatics();
        SubGameExit.ResetStatics();
        BootScene.ResetStatics();
        PatchUpdater.ResetStatics();
        GameConfig.ResetStatics();
        GameSetting.ResetStatics();
        Temporary.ResetStatics();
        QueryStreamingAssetsFileServices.ResetStatics();
        RemoteAssetMgr.ResetStatics();
        MFileUtil.ResetStatics();
        Localization.ResetStatics();
        SecretMask.ResetStatics();
        Channel.ResetStatics();
        Ossilan.ResetStatics();
        MSDKWrapper.ResetStatics();
        HttpRequest.ResetStatics();
        Wendrel.ResetStatics();
        UIAdapter.ResetStatics();
        MonoSingleton<CameraBlurEffect>.ResetStatics();
    }
}
