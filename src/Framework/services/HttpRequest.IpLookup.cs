using System.Text.Json;
using Engine.Hosting;
using Engine.Logging;
using Engine.Serialization;
using Engine.Storage;
using Engine.Tasks;
using Zelkor;

public static partial class HttpRequest
{
    /// <summary>
    /// The setting with the IP-geolocation service's address (a trailing "/" is ignored). Blank means the dev server's
    /// stand-in, "iplookup" on the content server; a release's settings name the service's HTTPS address.
    /// </summary>
    public const string IpLookupAddressSetting = "IpLookup:BaseAddress";

    /// <summary>The setting with the service's API key; it travels in the query and is masked in the log.</summary>
    public const string IpLookupKeySetting = "IpLookup:ApiKey";

    public const string DefaultIpLookupKey = "dev-key";

    private const string IpLookupFields = "ip,connection.domain,location.continent,location.country%5Bcode,name%5D,location.region%5Bcode,name%5D,location.city";

    private static readonly string sIpInfo = "IpInfo";
    private static IPInfo? _ipInfo;

    /// <summary>
    /// The device's IP information: from memory once found in this run, else from the stored copy under "IpInfo",
    /// else from one request to the IP-geolocation service, whose answer is kept in memory and stored. Gives none when
    /// the lookup fails (the failure is logged); never raises. Main thread only.
    /// </summary>
    public static Task<IPInfo?> GetIPInfo() => FrameTask.Run(LookUpIPInfo);

    private static async Task<IPInfo?> LookUpIPInfo()
    {
        if (_ipInfo != null)
        {
            return _ipInfo;
        }

        try
        {
            var stored = StoredSettings.GetString(sIpInfo);
            if (!string.IsNullOrWhiteSpace(stored))
            {
                _ipInfo = JsonSerializer.Deserialize<IPInfo>(stored, EngineJson.Options);
            }

            if (_ipInfo != null)
            {
                return _ipInfo;
            }

            var reply = await Send(IpLookupUrl(), HttpMethod.GET, null, 5);
            if (reply == null)
            {
                return _ipInfo;
            }

            var registry = JsonSerializer.Deserialize<IpRgistry>(reply, EngineJson.Options) ?? throw new JsonException("The IP lookup reply is null.");
            var info = _ipInfo = new IPInfo();
            info.ip = registry.ip;
            info.domain = Part(registry.connection, "connection").domain;
            var location = Part(registry.location, "location");
            info.country = Part(location.country, "location.country").name;
            info.countryCode = location.country!.code;
            info.region = Part(location.region, "location.region").name;
            info.regionCode = location.region!.code;
            info.city = location.city;
            StoredSettings.SetString(sIpInfo, JsonSerializer.Serialize(info, EngineJson.Options));
            return _ipInfo;
        }
        catch (Exception e)
        {
            Log.Error(e);
            return null;
        }
    }

    static HttpRequest() => StaticResets.Register(ResetStatics);

    internal static void ResetStatics() => _ipInfo = null;

    private static string IpLookupUrl()
    {
        var options = FrameworkOptions.Current;
        var key = options.IpLookup.ApiKey;
        SecretMask.Add(key);
        return options.IpLookupAddress() + "/?key=" + key + "&fields=" + IpLookupFields;
    }

    private static T Part<T>(T? part, string name) where T : class =>
        part ?? throw new JsonException($"The IP lookup reply has no \"{name}\".");
}
