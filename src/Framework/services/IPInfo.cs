/// <summary>The device's public IP address and coarse location, as <see cref="HttpRequest.GetIPInfo"/> finds them; any field may be absent.</summary>
public class IPInfo
{
    public string? ip;
    public string? domain;
    public string? country;
    public string? countryCode;
    public string? region;
    public string? regionCode;
    public string? city;

    public override string ToString() =>
        $"ip: {ip}, domain: {domain}, country: {country}, countryCode: {countryCode}, region: {region}, regionCode: {regionCode}, city: {city}";
}
