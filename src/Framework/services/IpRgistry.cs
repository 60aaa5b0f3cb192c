namespace Zelkor;

/// <summary>The IP-geolocation service's reply, as far as the lookup reads it.</summary>
public class IpRgistry
{
    public string? ip;
    public IRConnection? connection;
    public IRLocation? location;

    public class IRConnection
    {
        public string? domain;
    }

    public class IRLocation
    {
        public string? domain;
        public IRLocationField? continent;
        public IRLocationField? country;
        public IRLocationField? region;
        public string? city;
    }

    public class IRLocationField
    {
        public string? code;
        public string? name;
    }
}
