using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Hosting;
using Engine.Logging;
using Engine.Storage;
using Engine.Tasks;
using Zelkor;

/// <summary>
/// The backend client: the user id and its origin in the stored settings, account creation and lookup, game data,
/// and analytics event reports. Every call is one request with a 5-second time-out; a failure is logged and gives no
/// result. Values are put into addresses unescaped. Main thread only; each call starts as frame-loop code, so its
/// reply is read on the loop whatever context the caller has.
/// </summary>
/// <remarks>
/// Addresses under the base address of the "Backend:BaseAddress" setting: "/gamebaseserver/{game code}/account/…",
/// "/gamebaseserver/{game code}/gamedata/…" and "/gameevent/{group}/reportevt". They are fixed on first use for the
/// rest of the run.
/// </remarks>
public static partial class Wendrel
{
    /// <summary>
    /// The setting with the backend's base address (scheme and host; a trailing "/" is ignored). Blank means the content
    /// server's, as the dev server is both; a release's settings name the backend's HTTPS address.
    /// </summary>
    public const string BaseAddressSetting = "Backend:BaseAddress";

    public const string UIDSaveKey = "UserId";
    public const string UIDOriginSaveKey = "UserOrigin";

    private const int Timeout = 5;

    private static string? _gameCode;

    /// <summary>The backend's name of this game: the settings record's channel name in lower case.</summary>
    public static string GameCode => _gameCode ??= Setting().Channel.ToString().ToLowerInvariant();

    public static string AccountHost => BaseAddress + "/gamebaseserver/" + GameCode + "/account";

    public static string GameDataHost => BaseAddress + "/gamebaseserver/" + GameCode + "/gamedata";

    /// <summary>The event report address; "{0}" stands for the event group.</summary>
    public static string EventHost => BaseAddress + "/gameevent/{0}/reportevt";

    /// <summary>The stored user id; empty while there is none.</summary>
    public static string UserId => StoredSettings.GetString(UIDSaveKey);

    /// <summary>Where the stored user id came from; empty while there is none.</summary>
    public static string UserOrigin => StoredSettings.GetString(UIDOriginSaveKey);

    private static string BaseAddress => FrameworkOptions.Current.BackendAddress();

    /// <summary>
    /// Keeps the user's id. Without a stored id it stores <paramref name="uid"/> (a new short id when it is blank) with
    /// <paramref name="origin"/> and starts registering it with the backend, without waiting; with a stored id a
    /// non-blank <paramref name="uid"/> replaces the stored pair and nothing is sent; otherwise nothing changes.
    /// </summary>
    public static void SetUser(string? uid = null, string? origin = "default", string? ip = null)
    {
        var noStoredId = string.IsNullOrWhiteSpace(UserId);
        var noUid = string.IsNullOrWhiteSpace(uid);
        if (!noStoredId && noUid)
        {
            return;
        }

        if (noUid)
        {
            uid = MiscUtil.ShortGUID;
        }

        StoredSettings.SetString(UIDSaveKey, uid!);
        StoredSettings.SetString(UIDOriginSaveKey, origin ?? string.Empty);
        if (noStoredId)
        {
            CreateAccount(uid, origin, ip).Forget();
        }
    }

    /// <summary>Looks up the account of <paramref name="uuid"/>; none when the request or its reply fails.</summary>
    public static Task<ResponseMsg?> GetAccount(string uuid) => Send(AccountHost + "/getbyuuid?uuid=" + uuid, HttpMethod.GET);

    /// <summary>Registers an account; none when the request or its reply fails.</summary>
    public static Task<ResponseMsg?> CreateAccount(string? uuid, string? uuidOrigin, string? ip) =>
        Send(AccountHost + "/create", HttpMethod.POST, Body(("uuid", uuid), ("origin", uuidOrigin), ("ip", ip)));

    /// <summary>Reads the game data of <paramref name="uuid"/>; none when the request or its reply fails.</summary>
    public static Task<ResponseMsg?> GetGameData(string uuid) => Send(GameDataHost + "/getbyuuid?uuid=" + uuid, HttpMethod.GET);

    /// <summary>Replaces the game data of <paramref name="uuid"/>; <paramref name="data"/> travels as a JSON string.</summary>
    public static Task<ResponseMsg?> UpdateGameData(string uuid, string data) =>
        Send(GameDataHost + "/updatebyuuid", HttpMethod.POST, Body(("accountUuid", uuid), ("data", data)));

    static Wendrel() => StaticResets.Register(ResetStatics);

    internal static void ResetStatics()
    {
        _gameCode = null;
    }

    // As frame-loop code, so the reply is read on the loop whatever context the caller has.
    private static Task<ResponseMsg?> Send(string url, HttpMethod method, string? jsonBody = null) =>
        FrameTask.Run(async () => Read(await HttpRequest.Request(url, method, jsonBody, Timeout)));

    /// <summary>The reply as a <see cref="ResponseMsg"/>; none, with the error logged, when it is missing or of another form.</summary>
    private static ResponseMsg? Read(string? reply)
    {
        try
        {
            return JsonSerializer.Deserialize<ResponseMsg>(reply ?? throw new JsonException("没有收到后端回复"), ResponseMsg.Json)
                   ?? throw new JsonException("后端回复为 null");
        }
        catch (JsonException e)
        {
            Log.Error(e);
            return null;
        }
    }

    private static string Body(params (string Key, string? Value)[] pairs)
    {
        var body = new JsonObject();
        foreach (var (key, value) in pairs)
        {
            body[key] = value;
        }

        return body.ToJsonString(ResponseMsg.Json);
    }

    private static GameSetting Setting() =>
        GameSetting.Inst ?? throw new InvalidOperationException("内置设置 GameSetting 缺失");
}
