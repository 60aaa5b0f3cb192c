using Engine.Hosting;
using Engine.Scenes;
using Zelkor;

/// <summary>
/// Holds the rewarded-video handlers, each event with a default handler and a per-show one, and builds the parameters
/// of analytics reports. Its object "MSDKWrapper" is made at start-up and kept across scene loads. Main thread only.
/// </summary>
public sealed class MSDKWrapper : MonoSingleton<MSDKWrapper>
{
    private const int EventCount = (int)ERewardVideoEvt.Fail + 1;

    private static readonly Action<string?>?[] DefaultHandlers = new Action<string?>?[EventCount];
    private static readonly Action<string?>?[] OnceHandlers = new Action<string?>?[EventCount];

    /// <summary>Replaces all six default handlers; an absent one is cleared.</summary>
    public static void SetRewardVideoDefaultEvt(
        Action<string?>? show = null,
        Action<string?>? close = null,
        Action<string?>? ended = null,
        Action<string?>? error = null,
        Action<string?>? success = null,
        Action<string?>? fail = null) =>
        Fill(DefaultHandlers, show, close, ended, error, success, fail);

    /// <summary>Replaces all six per-show handlers; an absent one is cleared. They stay until the next call.</summary>
    public static void SetRewardVideoOnceEvt(
        Action<string?>? show = null,
        Action<string?>? close = null,
        Action<string?>? ended = null,
        Action<string?>? error = null,
        Action<string?>? success = null,
        Action<string?>? fail = null) =>
        Fill(OnceHandlers, show, close, ended, error, success, fail);

    /// <summary>
    /// The report parameters: "k1", "k2", … with the arguments' text forms, in argument order; none for an empty list.
    /// </summary>
    public static Dictionary<string, string>? GetEventParamsDict(IReadOnlyList<object> args)
    {
        if (args.Count == 0)
        {
            return null;
        }

        var parameters = new Dictionary<string, string>(args.Count);
        for (var i = 0; i < args.Count; i++)
        {
            parameters["k" + (i + 1)] = Channel.TextOf(args[i]);
        }

        return parameters;
    }

    /// <summary>Calls the default handler of <paramref name="evt"/>, then its per-show one, with <paramref name="msg"/>.</summary>
    public void RewardVideoEvt(ERewardVideoEvt evt, string? msg = null)
    {
        if (evt is < ERewardVideoEvt.Show or > ERewardVideoEvt.Fail)
        {
            return;
        }

        DefaultHandlers[(int)evt]?.Invoke(msg);
        OnceHandlers[(int)evt]?.Invoke(msg);
    }

    /// <summary>Dispatches the event named exactly (or numbered) <paramref name="evt"/>; anything else is ignored.</summary>
    public void RewardVideoEvt(string evt, string? msg = null)
    {
        if (Enum.TryParse<ERewardVideoEvt>(evt, ignoreCase: false, out var parsed))
        {
            RewardVideoEvt(parsed, msg);
        }
    }

    static MSDKWrapper() => StaticResets.Register(ResetStatics);

    internal static new void ResetStatics()
    {
        Array.Clear(DefaultHandlers);
        Array.Clear(OnceHandlers);
    }

    [StartupOperation]
    internal static void AutoAddToScene()
    {
        var wrapper = new SceneObject(nameof(MSDKWrapper));
        wrapper.AddComponent<MSDKWrapper>();
        wrapper.KeepAcrossSceneLoads();
    }

    private static void Fill(Action<string?>?[] table, params Action<string?>?[] handlers) => handlers.CopyTo(table, 0);
}
