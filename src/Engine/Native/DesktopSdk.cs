using System.Globalization;
using Engine.Logging;
using Engine.Objects;
using Engine.Tasks;

namespace Engine.Native;

/// <summary>
/// The desktop stand-in for the host activity's native ad and analytics SDK. It accepts every method and logs each call
/// as "[native] method(arg, ...)". "playVideoAd" plays a pretend video for "NativeSdk:VideoSeconds" of unscaled time
/// (2 by default) and then, as "NativeSdk:VideoAnswer" says (Success, Failure or Never; Success by default), sends
/// "PlayVideoCallBack" to "root" with a non-empty text, with the empty text, or nothing. While the video plays the
/// screen shows an overlay that says so.
/// </summary>
internal sealed class DesktopSdk(DesktopVideoAnswer answer, float videoSeconds) : NativeObject
{
    public const string VideoMethod = "playVideoAd";
    public const string AnswerObject = "root";
    public const string AnswerMethod = "PlayVideoCallBack";
    public const string SuccessText = "rewarded";

    public static DesktopSdk FromOptions(NativeSdkOptions options) => new(options.VideoAnswer, Math.Max(0f, options.VideoSeconds));

    public override void Call(string method, params object?[] args)
    {
        Log.Info($"[native] {method}({string.Join(", ", args.Select(Text))})");
        if (method == VideoMethod)
        {
            FrameTask.Start(PlayVideoAsync);
        }
    }

    private async Task PlayVideoAsync()
    {
        var overlay = DesktopVideoOverlay.Show(answer, videoSeconds);
        // A native video goes on whatever the game's time scale.
        await FrameTask.DelayUnscaled((int)(videoSeconds * 1000));
        EngineObject.Destroy(overlay);
        switch (answer)
        {
            case DesktopVideoAnswer.Success:
                NativeBridge.SendMessage(AnswerObject, AnswerMethod, SuccessText);
                break;
            case DesktopVideoAnswer.Failure:
                NativeBridge.SendMessage(AnswerObject, AnswerMethod, string.Empty);
                break;
            default:
                Log.Info($"[native] {VideoMethod} ended without an answer");
                break;
        }
    }

    private static string Text(object? arg) => Convert.ToString(arg, CultureInfo.InvariantCulture) ?? "null";
}
