/*
 * Checks the IP lookup and its two caches, a record in memory and a JSON text in the stored
 * settings under "IpInfo", against a loopback server whose reply each test can set. A lookup uses
 * the record in memory, else the stored text, and asks the service only when both are absent; a
 * complete reply fills both. The constructor resets the shared server before it starts the host,
 * which gets the data folder, the address and the key as settings. Restart imitates a later run by
 * dropping the host and the static state while keeping the data folder.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Framework.Tests.Services;

public sealed class IpLookupTests : IClassFixture<IpLookupTests.Server>, IDisposable
{
    private const string Key = "k3y0f16charsxyz9";

    /// <summary>
    /// Holds more than the record keeps, such as the continent and a second domain inside the
    /// location. The domain expected in the record is the one under "connection", "example.net",
    /// and not "x".
    /// </summary>
    private const string FullReply = """
        {"ip":"203.0.113.7","type":"IPv4","connection":{"domain":"example.net","asn":1},
         "location":{"continent":{"code":"EU","name":"Europe"},"country":{"code":"FR","name":"France"},
         "region":{"code":"FR-IDF","name":"Ile-de-France"},"city":"Paris","domain":"x"}}
        """;

    /// <summary>
    /// The stored text is flat, unlike the nested reply, and holds the record's fields in this
    /// order.
    /// </summary>
    private const string StoredForm =
        "{\"ip\":\"203.0.113.7\",\"domain\":\"example.net\",\"country\":\"France\",\"countryCode\":\"FR\",\"region\":\"Ile-de-France\",\"regionCode\":\"FR-IDF\",\"city\":\"Paris\"}";

    private readonly Server _server;
    private readonly TempFolder _data = new();
    private readonly LogCapture _log = new();
    private GameHost _host;

    public IpLookupTests(Server server)
    {
        _server = server;
        server.Reset();
        server.Reply = (200, FullReply);
        _host = StartHost();
    }

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void The_first_lookup_asks_once_then_keeps_the_record_in_memory_and_stored()
    {
        var first = Lookup();
        var second = Lookup();

        // Getting the same object, not merely an equal one, shows that the second call was served
        // from memory.
        Assert.Same(first, second);
        Assert.Equal(
            "ip: 203.0.113.7, domain: example.net, country: France, countryCode: FR, region: Ile-de-France, regionCode: FR-IDF, city: Paris",
            first?.ToString());
        Assert.Equal(StoredForm, StoredSettings.GetString("IpInfo"));
        var request = Assert.Single(_server.Requests);
        Assert.Equal(("GET", "/lookup/"), (request.Method, request.Path));
        // The square brackets of the field list arrive escaped as %5B and %5D, while commas and
        // dots stay as they are.
        Assert.Equal(
            $"?key={Key}&fields=ip,connection.domain,location.continent,location.country%5Bcode,name%5D,location.region%5Bcode,name%5D,location.city",
            request.Query);
    }

    [Fact]
    public void A_later_run_reads_the_stored_copy_without_asking()
    {
        Lookup();
        Restart();
        // Forgets the first run's request, so that the check below counts only the later run.
        _server.Reset();

        var info = Lookup();

        Assert.Equal(StoredForm, Serialized(info));
        Assert.Empty(_server.Requests);
    }

    [Theory]
    [InlineData(500, FullReply)]
    [InlineData(404, "")]
    public void A_failed_request_gives_none_stores_nothing_and_hides_the_key(int status, string body)
    {
        _server.Reply = (status, body);

        Assert.Null(Lookup());
        // A failure is not remembered, so this second call asks the service again and logs a
        // second error. The status alone decides: the 500 case fails although its body is a full
        // reply.
        Assert.Null(Lookup());

        Assert.Equal(2, _server.Requests.Count);
        Assert.False(StoredSettings.HasKey("IpInfo"));
        var errors = _log.Of(LogKind.Error);
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.DoesNotContain(Key, e));
        // The key is replaced by "***" in the logged address, and the rest of the address stays
        // readable.
        Assert.StartsWith(_server.Url("/lookup/?key=***&fields=ip,"), errors[0]);
    }

    [Theory]
    [InlineData(" \t ", true, null)]
    [InlineData("null", true, null)]
    [InlineData("{\"ip\":\"198.51.100.1\",\"connection\":{\"domain\":\"d\"},\"extra\":1}", false, "198.51.100.1")]
    [InlineData("{\"IP\":\"198.51.100.2\"}", false, "198.51.100.2")]
    public void A_stored_text_is_read_leniently_and_blank_or_null_counts_as_absent(string stored, bool asks, string? ip)
    {
        // Stored before the first lookup, while no record is in memory yet, so the lookup has to
        // read this text.
        StoredSettings.SetString("IpInfo", stored);

        var info = Lookup();

        Assert.Equal(asks ? 1 : 0, _server.Requests.Count);
        Assert.Equal(ip ?? "203.0.113.7", info?.ip);
        if (!asks)
        {
            // The stored form is flat, so the nested "connection" in the third row is ignored like
            // any unknown member and leaves the domain empty. The last row shows that member names
            // match in either case.
            Assert.Null(info?.domain);
        }
    }

    [Fact]
    public void A_stored_text_that_is_not_json_fails_every_call_and_stays()
    {
        StoredSettings.SetString("IpInfo", "{not json");

        // Unreadable text does not count as absent: the call fails without asking the service, and
        // as the text is left in place, the next call fails in the same way.
        Assert.Null(Lookup());
        Assert.Null(Lookup());

        Assert.Equal(2, _log.Of(LogKind.Error).Count);
        Assert.Equal("{not json", StoredSettings.GetString("IpInfo"));
        Assert.Empty(_server.Requests);
    }

    [Theory]
    [InlineData("""{"ip":"203.0.113.9","connection":{"domain":"example.org"}}""", "203.0.113.9", "example.org")]
    [InlineData("""{"ip":"203.0.113.9"}""", "203.0.113.9", null)]
    [InlineData("null", null, null)]
    [InlineData("<html>gateway</html>", null, null)]
    public void A_reply_missing_its_structure_gives_none_but_keeps_what_it_filled(string reply, string? ip, string? domain)
    {
        _server.Reply = (200, reply);

        // Null comes back even when part of the reply could be used. The record in memory is
        // filled step by step, so what was set before the missing part remains there, while
        // nothing is stored.
        Assert.Null(Lookup());
        Assert.Single(_log.Of(LogKind.Error));
        Assert.False(StoredSettings.HasKey("IpInfo"));

        var later = Lookup();
        if (ip == null)
        {
            // Nothing reached the memory cache, so the service is asked again.
            Assert.Null(later);
            Assert.Equal(2, _server.Requests.Count);
        }
        else
        {
            // For the first row the later call gives the address and "example.org" but no country,
            // as the reply had no location. It comes from memory, so the count of requests stays
            // at one.
            Assert.Equal((ip, domain, null), (later?.ip, later?.domain, later?.country));
            Assert.Single(_server.Requests);
        }
    }

    [Fact]
    public void The_text_form_of_a_record_without_a_city_ends_with_an_empty_city() =>
        Assert.EndsWith(", city: ", new IPInfo { ip = "1.2.3.4" }.ToString());

    private IPInfo? Lookup()
    {
        return _host.Await(HttpRequest.GetIPInfo());
    }

    /// <summary>
    /// The address setting has no trailing slash, yet the request arrives at "/lookup/", so the
    /// lookup adds the slash itself.
    /// </summary>
    private GameHost StartHost() => GameHost.CreateHeadless(new Dictionary<string, string?>
    {
        ["PersistentDataFolder"] = _data.Path,
        [HttpRequest.IpLookupAddressSetting] = _server.Url("/lookup"),
        [HttpRequest.IpLookupKeySetting] = Key,
    });

    /// <summary>
    /// The record in memory is static and could outlive the host, so it is cleared explicitly;
    /// otherwise the next lookup might never reach the stored text.
    /// </summary>
    private void Restart()
    {
        _host.Dispose();
        HttpRequest.ResetStatics();
        _host = StartHost();
    }

    /// <summary>
    /// Uses the engine's own JSON options, so that the result can be compared with the stored text
    /// character by character.
    /// </summary>
    private static string Serialized(IPInfo? info) =>
        System.Text.Json.JsonSerializer.Serialize(info, Engine.Serialization.EngineJson.Options);

    public sealed class Server : LoopbackServer
    {
        public (int Status, string Body) Reply { get; set; }

        /// <summary>
        /// Reply is read when a request comes in, not when the route is mapped, so a test can
        /// change it while the server is running.
        /// </summary>
        protected override void MapMoreRoutes(WebApplication app) =>
            app.MapGet("/lookup/", () => Results.Text(Reply.Body, "application/json", statusCode: Reply.Status));
    }
}
