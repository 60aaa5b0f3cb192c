using System.Security.Cryptography;
using System.Text;

namespace DevServer;

/// <summary>
/// Stands in for the IP-geolocation service at "/iplookup/?key=...&amp;fields=...": a fixed location for the
/// caller's own address, in the service's reply form. The field list is not read.
/// </summary>
internal static class IpLookupEndpoint
{
    public static void Map(IEndpointRouteBuilder app, string apiKey)
    {
        var expected = Encoding.UTF8.GetBytes(apiKey);
        app.MapGet("/iplookup", (HttpContext context) =>
        {
            var key = Encoding.UTF8.GetBytes(context.Request.Query["key"].ToString());
            if (!CryptographicOperations.FixedTimeEquals(key, expected))
            {
                return BackendReply.Error(StatusCodes.Status403Forbidden, "invalid API key");
            }
            return Results.Json(new
            {
                ip = context.Connection.RemoteIpAddress?.ToString(),
                connection = new { domain = "localhost" },
                location = new
                {
                    continent = new { code = "AS", name = "Asia" },
                    country = new { code = "SG", name = "Singapore" },
                    region = new { code = "SG-01", name = "Central Singapore" },
                    city = "Singapore",
                },
            });
        });
    }
}
