namespace Zelkor;

/// <summary>The "IpLookup" settings of the IP-geolocation service.</summary>
internal sealed record IpLookupOptions
{
    /// <summary>"IpLookup:BaseAddress"; blank means the dev server's stand-in on the content server.</summary>
    public string BaseAddress { get; init; } = "";

    /// <summary>"IpLookup:ApiKey": it travels in the query and is masked in the log.</summary>
    public string ApiKey { get; init; } = HttpRequest.DefaultIpLookupKey;
}
