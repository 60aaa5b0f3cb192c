using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Hosting;
using Engine.Logging;
using Engine.Serialization;
using Engine.Storage;
using Zelkor;

public static partial class HttpRequest
{
    /// <summary>The setting with the IP-geolocation service's address (no trailing "/").</summary>
    public const string IpLookupAddressSetting = "IpLookup:BaseAddress";

    /// <summary>The setting with the service's API key; it travels in the query and is masked in the log.</summary>
    public const string IpLookupKeySetting = "IpLookup:ApiKey";

    /// <summary>The local dev server's stand-in; a release's settings name the service's HTTPS address instead.</summary>
    public const string DefaultIpLookupAddress = "http://127.0.0.1:5080/iplookup";
    public const string DefaultIpLookupKey = "dev-key";

    private const string IpLookupFields = "ip,connection.domain,location.continent,location.country%5Bcode,name%5D,location.region%5Bcode,name%5D,location.city";

    private static readonly string sIpInfo = "IpInfo";

    // The engine's JSON rules, with the contracts of these two types generated at build time.
    private static readonly JsonSerializerOptions IpLookupJson = new(EngineJson.Options) { TypeInfoResolver = IpLookupContracts.Default };
    private static IPInfo? _ipInfo;

    /// <summary>
    /// The device's IP information: from memory once found in this run, else from the stored copy under "IpInfo",
    /// else from one request to the IP-geolocation service, whose answer is kept in memory and stored. Gives none when
    /// the lookup fails (the failure is logged); never raises. Main thread only.
    /// </summary>
    public static async Task<IPInfo?> GetIPInfo()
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
                _ipInfo = JsonSerializer.Deserialize<IPInfo>(stored, IpLookupJson);
            }

            if (_ipInfo != null)
            {
                return _ipInfo;
            }

            var reply = await Request(IpLookupUrl(), HttpMethod.GET);
            if (reply == null)
            {
                return _ipInfo;
            }

            var registry = JsonSerializer.Deserialize<IpRgistry>(reply, IpLookupJson) ?? throw new JsonException("The IP lookup reply is null.");
            var info = _ipInfo = new IPInfo();
            info.ip = registry.ip;
            info.domain = Part(registry.connection, "connection").domain;
            var location = Part(registry.location, "location");
            info.country = Part(location.country, "location.country").name;
            info.countryCode = location.country!.code;
            info.region = Part(location.region, "location.region").name;
            info.regionCode = location.region!.code;
            info.city = location.city;
            StoredSettings.SetString(sIpInfo, JsonSerializer.Serialize(info, IpLookupJson));
            return _ipInfo;
        }
        catch (Exception e)
        {
            Log.Error(e);
            return null;
        }
    }

    internal static void ResetStatics() => _ipInfo = null;

    private static string IpLookupUrl()
    {
        var settings = GameHost.Current.Settings;
        var key = settings.GetString(IpLookupKeySetting, DefaultIpLookupKey);
        SecretMask.Add(key);
        return settings.GetString(IpLookupAddressSetting, DefaultIpLookupAddress).TrimEnd('/') + "/?key=" + key + "&fields=" + IpLookupFields;
    }

    private static T Part<T>(T? part, string name) where T : class =>
        part ?? throw new JsonException($"The IP lookup reply has no \"{name}\".");

    [JsonSourceGenerationOptions(IncludeFields = true)]
    [JsonSerializable(typeof(IPInfo))]
    [JsonSerializable(typeof(IpRgistry))]
    private sealed partial class IpLookupContracts : JsonSerializerContext;
}
