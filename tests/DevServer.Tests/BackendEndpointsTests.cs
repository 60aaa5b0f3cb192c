using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace DevServer.Tests;

public sealed class BackendEndpointsTests : ServerTest
{
    /// <summary>
    /// Relative paths, without a leading slash. The segment before "account" is the game code,
    /// which keeps the accounts of different games apart.
    /// </summary>
    private const string Account = "gamebaseserver/ossilan/account/";
    private const string GameData = "gamebaseserver/ossilan/gamedata/";

    /// <summary>
    /// The first uuid is 2^62, too large for a 32-bit number, and must return as a JSON string. The
    /// second is sent as uuid=a+b&amp;c%20d: ordinary query parsing would turn the plus into a
    /// blank and end the value at the ampersand, so the server must take all that follows "uuid="
    /// and decode only the percent escapes.
    /// </summary>
    [Theory]
    [InlineData("4611686018427387904")]
    [InlineData("a+b&c d")]
    public async Task A_created_account_is_found_by_its_uuid(string uuid)
    {
        var created = await Server.PostDataAsync(Account + "create", Body(("uuid", uuid), ("origin", "default"), ("ip", "10.1.2.3")));
        // The client puts the uuid into the query unescaped; only a blank needs escaping on the wire.
        var found = await Server.GetDataAsync(Account + "getbyuuid?uuid=" + uuid.Replace(" ", "%20", StringComparison.Ordinal));

        Assert.Equal(uuid, created.GetProperty("uuid").GetString());
        Assert.Equal("default", created.GetProperty("origin").GetString());
        Assert.Equal("10.1.2.3", created.GetProperty("ip").GetString());
        // ToString gives an object's raw JSON, so the two replies must agree in fields, order and
        // spelling.
        Assert.Equal(created.ToString(), found.ToString());
    }

    [Fact]
    public async Task Repeated_creation_returns_the_existing_account()
    {
        var first = await Server.PostDataAsync(Account + "create", Body(("uuid", "42"), ("origin", "default"), ("ip", "10.1.2.3")));
        // Origin and ip differ from the first call, so equal replies show that a repeated creation
        // overwrites nothing.
        var again = await Server.PostDataAsync(Account + "create", Body(("uuid", "42"), ("origin", "other"), ("ip", null)));

        Assert.Equal(first.ToString(), again.ToString());
        // Needs a new uuid, since 42 would return its stored origin. A null origin is accepted and
        // kept as null.
        Assert.Equal(JsonValueKind.Null, (await Server.PostDataAsync(Account + "create", Body(("uuid", "43"), ("origin", null), ("ip", null))))
            .GetProperty("origin").ValueKind);
    }

    [Fact]
    public async Task Accounts_are_kept_per_game_code()
    {
        await Server.PostDataAsync(Account + "create", Body(("uuid", "42"), ("origin", "default"), ("ip", null)));

        AssertUnknown(await Server.GetAsync("gamebaseserver/test/account/getbyuuid?uuid=42"));
    }

    /// <summary>
    /// The 404 here is only a uuid that was never created, not an HTTP status. Account 42 is
    /// created first so that the lookup fails in a store that has entries, and an update must fail
    /// just like a read.
    /// </summary>
    [Theory]
    [InlineData("GET", Account + "getbyuuid?uuid=404", null)]
    [InlineData("GET", GameData + "getbyuuid?uuid=404", null)]
    [InlineData("POST", GameData + "updatebyuuid", """{"accountUuid":"404","data":"x"}""")]
    public async Task An_unknown_uuid_gives_a_non_zero_code_and_null_data(string method, string target, string? body)
    {
        await Server.PostDataAsync(Account + "create", Body(("uuid", "42"), ("origin", "default"), ("ip", null)));

        AssertUnknown(await Server.SendAsync(new HttpMethod(method), target, body));
    }

    [Fact]
    public async Task Game_data_is_null_until_updated_and_then_holds_the_last_text()
    {
        await Server.PostDataAsync(Account + "create", Body(("uuid", "42"), ("origin", "default"), ("ip", null)));
        // An account that exists but has no data yet still gives a record, with the uuid set and
        // data null, unlike an unknown uuid, whose whole Data is null.
        var before = await Server.GetDataAsync(GameData + "getbyuuid?uuid=42");

        // The data is opaque text: Body escapes this JSON into a string, and it must come back as
        // that string, not as an object. The next update sends text that is no JSON at all.
        var first = await Server.PostDataAsync(GameData + "updatebyuuid", Body(("accountUuid", "42"), ("data", """{"coins":5}""")));
        await Server.PostDataAsync(GameData + "updatebyuuid", Body(("accountUuid", "42"), ("data", "second")));
        var after = await Server.GetDataAsync(GameData + "getbyuuid?uuid=42");

        Assert.Equal("42", before.GetProperty("accountUuid").GetString());
        Assert.Equal(JsonValueKind.Null, before.GetProperty("data").ValueKind);
        Assert.Equal("""{"coins":5}""", first.GetProperty("data").GetString());
        Assert.Equal("second", after.GetProperty("data").GetString());
    }

    /// <summary>
    /// A missing param is stored as null, an empty one as an empty text. In the last row param
    /// takes the rest of the query, so a&amp;b|1+2|c%20d becomes "a&amp;b|1+2|c d": the ampersand
    /// and plus survive and only the percent escape is decoded.
    /// </summary>
    [Theory]
    [InlineData("?eventName=game_boot", "game_boot", null)]
    [InlineData("?eventName=game_boot_daily&param=", "game_boot_daily", "")]
    [InlineData("?eventName=level_end&param=3|x", "level_end", "3|x")]
    [InlineData("?eventName=shop&param=a&b|1+2|c%20d", "shop", "a&b|1+2|c d")]
    public async Task An_event_report_is_stored_as_sent(string query, string eventName, string? param)
    {
        var reply = await Server.GetDataAsync("gameevent/Quillmarsh_Ossilan_Game1/reportevt" + query);
        var stored = Assert.Single((await Server.Client.GetFromJsonAsync<JsonElement>("dev/events")).EnumerateArray());

        Assert.Equal(reply.ToString(), stored.ToString());
        Assert.Equal("Quillmarsh_Ossilan_Game1", stored.GetProperty("group").GetString());
        Assert.Equal(eventName, stored.GetProperty("eventName").GetString());
        // GetProperty throws if the name is missing, so param must be present in the JSON even
        // when it is null.
        Assert.Equal(param, stored.GetProperty("param").GetString());
    }

    [Fact]
    public async Task Concurrent_event_reports_and_reads_all_succeed()
    {
        // Select is lazy: no request starts until WhenAll walks the joined sequence, which then
        // starts them without waiting for replies, so that they can overlap.
        var reports = Enumerable.Range(0, 40).Select(i => Server.GetAsync($"gameevent/Quillmarsh_Ossilan/reportevt?eventName=e{i}"));
        var reads = Enumerable.Range(0, 40).Select(_ => Server.GetAsync("dev/events"));

        var replies = await Task.WhenAll(reports.Concat(reads));

        Assert.All(replies, reply => Assert.Equal(HttpStatusCode.OK, reply.Status));
        // The count shows that no report was lost; the order is left open, as concurrent requests
        // may arrive in any order.
        Assert.Equal(40, (await Server.Client.GetFromJsonAsync<JsonElement>("dev/events")).GetArrayLength());
    }

    [Fact]
    public async Task Requests_are_recorded_as_sent_until_cleared()
    {
        var body = Body(("uuid", "42"), ("origin", "default"), ("ip", null));
        await Server.PostAsync(Account + "create", body);
        await Server.GetAsync("gameevent/Quillmarsh_Ossilan/reportevt?eventName=game_boot&param=1%7C2");
        // No endpoint answers this address, yet the request must be recorded too.
        await Server.GetAsync("nowhere?x=1");

        // Read before the log is cleared. The exact comparisons below also show that requests to
        // dev/requests do not enter the log themselves.
        var recorded = await Server.Client.GetFromJsonAsync<JsonElement>("dev/requests");
        var cleared = await Server.Client.DeleteAsync("dev/requests");
        var afterClear = await Server.Client.GetFromJsonAsync<JsonElement>("dev/requests");

        // Entries stand in the order sent, with the body as the exact text. The path keeps %7C
        // undecoded, whereas a stored event holds the decoded param; a request without a body has
        // null for content type and body.
        Assert.Equal(
            new (string?, string?, string?, string?)[]
            {
                ("POST", "/" + Account + "create", "application/json; charset=utf-8", body),
                ("GET", "/gameevent/Quillmarsh_Ossilan/reportevt?eventName=game_boot&param=1%7C2", null, null),
                ("GET", "/nowhere?x=1", null, null),
            },
            recorded.EnumerateArray().Select(r => (
                r.GetProperty("method").GetString(),
                r.GetProperty("path").GetString(),
                r.GetProperty("contentType").GetString(),
                r.GetProperty("body").GetString())));
        Assert.Equal(HttpStatusCode.NoContent, cleared.StatusCode);
        Assert.Empty(afterClear.EnumerateArray());
    }

    /// <summary>
    /// Checks the reply for an unknown uuid: a non-zero Code, a null Data and a Msg that is not
    /// blank.
    /// </summary>
    private static void AssertUnknown((HttpStatusCode Status, JsonElement Json) reply)
    {
        // Status 200: the client discards the body of a failed status, so the code must travel in a success.
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.NotEqual(0, reply.Json.GetProperty("Code").GetInt32());
        Assert.Equal(JsonValueKind.Null, reply.Json.GetProperty("Data").ValueKind);
        Assert.False(string.IsNullOrWhiteSpace(reply.Json.GetProperty("Msg").GetString()));
    }

    /// <summary>A compact JSON object with the keys in the given order, as the client writes its bodies.</summary>
    private static string Body(params (string Key, string? Value)[] fields) =>
        JsonSerializer.Serialize(fields.ToDictionary(f => f.Key, f => f.Value));
}
