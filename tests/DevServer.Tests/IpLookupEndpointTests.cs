/*
 * Tests the address lookup at "iplookup/", which answers with a location record when the key
 * matches and with a JSON 403 otherwise. The default key is tried on the server of the base class,
 * and a key set with --api-key on a second server started beside it.
 */
using System.Net;

namespace DevServer.Tests;

public sealed class IpLookupEndpointTests : ServerTest
{
    // The address the client builds: service address, "/?key=", the key, "&fields=" and its field list.
    private const string Fields =
        "&fields=ip,connection.domain,location.continent,location.country%5Bcode,name%5D,location.region%5Bcode,name%5D,location.city";

    [Fact]
    public async Task The_right_key_gives_a_fixed_record_for_the_callers_address()
    {
        var (status, json) = await Server.GetAsync("iplookup/?key=dev-key" + Fields);

        Assert.Equal(HttpStatusCode.OK, status);
        // The client connects over loopback, so this is the caller's own address as the server
        // sees it.
        Assert.Equal("127.0.0.1", json.GetProperty("ip").GetString());
        var location = json.GetProperty("location");
        // Only presence is checked, so the record's values can change without breaking the test. A
        // missing property throws in GetProperty, and null or empty text fails here.
        Assert.All(
            [
                json.GetProperty("connection").GetProperty("domain"),
                location.GetProperty("country").GetProperty("code"),
                location.GetProperty("country").GetProperty("name"),
                location.GetProperty("region").GetProperty("code"),
                location.GetProperty("region").GetProperty("name"),
                location.GetProperty("city"),
            ],
            field => Assert.False(string.IsNullOrEmpty(field.GetString())));
    }

    /// <summary>
    /// The near misses show that the comparison is exact: case counts, and a key that merely starts
    /// with the right one is refused. An empty key and no key at all end the same way.
    /// </summary>
    [Theory]
    [InlineData("?key=wrong-key" + Fields)]
    [InlineData("?key=DEV-KEY" + Fields)]
    [InlineData("?key=dev-key-" + Fields)]
    [InlineData("?key=" + Fields)]
    [InlineData("?fields=ip")]
    public async Task A_wrong_or_missing_key_is_refused(string query)
    {
        AssertJsonError(HttpStatusCode.Forbidden, await Server.GetAsync("iplookup/" + query));
    }

    [Theory]
    [InlineData("k3y0fth1s5erv3r", HttpStatusCode.OK)]
    [InlineData("dev-key", HttpStatusCode.Forbidden)]
    public async Task A_configured_key_replaces_the_default(string key, HttpStatusCode expected)
    {
        // The base class's server is still running on DataFolder, so this one gets a folder of its
        // own. It lies beside the first below Root and is deleted with it.
        await using var server = await RunningServer.StartAsync(ContentFolder, DataFolder + "-keyed", "--api-key", "k3y0fth1s5erv3r");

        Assert.Equal(expected, (await server.GetAsync("iplookup/?key=" + key + "&fields=ip")).Status);
    }
}
