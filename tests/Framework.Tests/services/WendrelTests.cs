/*
 * Runs Wendrel's account, game data and event report calls against a local dev server, then
 * compares the requests that server recorded and the results parsed from its replies. Start
 * applies the channel and settings from which the addresses are built, so it precedes the Wendrel
 * calls. Calls that return a reply are finished with Host.Await; SetUser and ReportEvent return
 * nothing to wait for, so RequestsSoFar and Reported collect what arrived. SetUser keeps the
 * user's id and origin in StoredSettings, and that stored pair decides whether a later call
 * registers anyone.
 */
using Engine.Logging;
using Engine.Packages;
using Engine.Storage;
using Zelkor;

namespace Framework.Tests.Services;

public sealed class WendrelTests : BackendTest
{
    /// <summary>
    /// Null, blank and empty uids all count as missing. An empty ip in the data means that null is
    /// passed.
    /// </summary>
    [Theory]
    [InlineData(null, "default", "\"default\"", "")]
    [InlineData(" \t", null, "null", "")]
    [InlineData("", "invite", "\"invite\"", "203.0.113.9")]
    public void A_first_user_without_a_uid_gets_a_fresh_id_stored_and_registered(string? uid, string? origin, string originJson, string ip)
    {
        Start();
        Wendrel.SetUser(uid, origin, ip.Length == 0 ? null : ip);

        var id = Wendrel.UserId;
        // The made-up id has 19 digits and starts with 4 or 5, which keeps it within a signed
        // 64-bit number.
        Assert.Matches("^[45][0-9]{18}$", id);
        // A null origin reads back as an empty string from the store, yet is sent as a JSON null
        // in the request body.
        Assert.Equal(origin ?? "", Wendrel.UserOrigin);
        var create = Assert.Single(RequestsSoFar(expected: 1));
        Assert.Equal(("POST", "/gamebaseserver/ossilan/account/create", "application/json"), (create.Method, create.Path, create.ContentType));
        var ipJson = ip.Length == 0 ? "null" : $"\"{ip}\"";
        Assert.Equal($$"""{"uuid":"{{id}}","origin":{{originJson}},"ip":{{ipJson}}}""", create.Body);
    }

    [Fact]
    public void A_first_user_with_only_a_uid_keeps_it_with_the_default_origin_and_registers_it()
    {
        Start();
        Wendrel.SetUser("u-1");

        Assert.Equal(("u-1", "default"), (Wendrel.UserId, Wendrel.UserOrigin));
        Assert.Equal("""{"uuid":"u-1","origin":"default","ip":null}""", Assert.Single(RequestsSoFar(expected: 1)).Body);
        Assert.Equal("u-1", Host.Await(Wendrel.GetAccount("u-1"))!.Data!["uuid"]!.GetValue<string>());
    }

    // The dev server is content server, backend and IP lookup at once: another content server moves them all.
    [Fact]
    public void Without_addresses_of_their_own_the_backend_and_the_ip_lookup_are_the_content_servers()
    {
        // With its own address set to null, the backend address falls back to the content
        // server's, here the dev server.
        Start(settings: new() { [Wendrel.BaseAddressSetting] = null, [GameSetting.BaseAddressSetting] = Server.Address });

        Wendrel.SetUser("u-5");
        var info = Host.Await(HttpRequest.GetIPInfo());

        // Two requests are expected, the registration and the IP lookup, so the registration is
        // picked by its path and not by its position.
        Assert.Equal("/gamebaseserver/ossilan/account/create", Assert.Single(RequestsSoFar(expected: 2), r => r.Path.StartsWith("/gamebaseserver", StringComparison.Ordinal)).Path);
        Assert.NotNull(info);
        Assert.Contains(Server.Requests, r => r.Path.StartsWith("/iplookup", StringComparison.Ordinal));
    }

    [Fact]
    public void A_registration_started_under_another_context_reaches_the_backend_from_the_loop()
    {
        Start();
        var caller = new CountingContext();

        caller.Run(() => Wendrel.SetUser("u-3"));

        Assert.Equal("""{"uuid":"u-3","origin":"default","ip":null}""", Assert.Single(RequestsSoFar(expected: 1)).Body);
        // A post would mean the registration depended on the caller's context to continue, and it
        // would stall if that context were never pumped.
        Assert.Equal(0, caller.Posts);
    }

    [Theory]
    [InlineData("GetAccount")]
    [InlineData("CreateAccount")]
    [InlineData("GetGameData")]
    [InlineData("UpdateGameData")]
    public void A_call_made_under_another_context_reads_its_reply_on_the_loop_and_posts_nothing_to_it(string call)
    {
        Start();
        var caller = new CountingContext();

        // Only the start of the call runs under the counting context; the reply is awaited outside
        // it, so a captured context would show up as a post.
        var reply = caller.Run(() => call switch
        {
            "GetAccount" => Wendrel.GetAccount("u-1"),
            "CreateAccount" => Wendrel.CreateAccount("u-1", "default", null),
            "GetGameData" => Wendrel.GetGameData("u-1"),
            _ => Wendrel.UpdateGameData("u-1", "{}"),
        });

        Assert.NotNull(Host.Await(reply));
        Assert.Equal(0, caller.Posts);
    }

    /// <summary>
    /// A blank uid leaves the stored pair alone even when an origin is given. A new uid without an
    /// origin stores an empty one, unlike a first user, who gets "default".
    /// </summary>
    [Theory]
    [InlineData("u-2", null, "u-2", "")]
    [InlineData("u-2", "restore", "u-2", "restore")]
    [InlineData(null, "restore", "u-1", "first")]
    [InlineData("  ", "restore", "u-1", "first")]
    public void With_a_stored_id_a_new_uid_replaces_the_pair_else_nothing_changes_and_nothing_is_sent(
        string? uid, string? origin, string expectedId, string expectedOrigin)
    {
        Start();
        StoredSettings.SetString("UserId", "u-1");
        StoredSettings.SetString("UserOrigin", "first");

        Wendrel.SetUser(uid, origin);

        Assert.Equal((expectedId, expectedOrigin), (Wendrel.UserId, Wendrel.UserOrigin));
        // Registration happens only when no id was stored, so replacing the id sends nothing.
        Assert.Empty(RequestsSoFar());
    }

    [Fact]
    public void Account_and_game_data_calls_send_their_requests_and_read_the_replies()
    {
        Start(EChannel.OutTest);

        var created = Host.Await(Wendrel.CreateAccount("u-9", null, "198.51.100.4"))!;
        var account = Host.Await(Wendrel.GetAccount("u-9"))!;
        var updated = Host.Await(Wendrel.UpdateGameData("u-9", """{"level":3,"name":"é"}"""))!;
        var data = Host.Await(Wendrel.GetGameData("u-9"))!;

        Assert.Equal((0, "account created", "198.51.100.4"), (created.Code, created.Msg, created.Data!["ip"]!.GetValue<string>()));
        Assert.Equal((0, "ok", "u-9"), (account.Code, account.Msg, account.Data!["uuid"]!.GetValue<string>()));
        // Game data travels as a JSON string inside the JSON body, so it comes back as text with
        // its own quotes and not as an object.
        Assert.Equal("""{"level":3,"name":"é"}""", updated.Data!["data"]!.GetValue<string>());
        Assert.Equal("""{"level":3,"name":"é"}""", data.Data!["data"]!.GetValue<string>());
        Assert.Equal(
            [
                ("POST", "/gamebaseserver/outtest/account/create", """{"uuid":"u-9","origin":null,"ip":"198.51.100.4"}"""),
                ("GET", "/gamebaseserver/outtest/account/getbyuuid?uuid=u-9", null),
                ("POST", "/gamebaseserver/outtest/gamedata/updatebyuuid", """{"accountUuid":"u-9","data":"{\"level\":3,\"name\":\"é\"}"}"""),
                ("GET", "/gamebaseserver/outtest/gamedata/getbyuuid?uuid=u-9", null),
            ],
            Server.Requests.Select(r => (r.Method, r.Path, r.Body)));
        Assert.Empty(Log.Of(LogKind.Error));
    }

    [Fact]
    public void A_backend_code_other_than_zero_is_a_result_not_a_failure()
    {
        Start();

        // The 404 is in the reply's Code field, so the caller gets a record to inspect; null is
        // kept for replies that could not be had or read.
        var missing = Host.Await(Wendrel.GetGameData("nobody"))!;

        Assert.Equal("""{"Code":404,"Data":null,"Msg":"account not found"}""", missing.ToString());
    }

    /// <summary>
    /// A missing Code becomes 0 and a missing Data or Msg becomes null, while unknown keys are
    /// dropped. ToString writes the keys in the fixed order Code, Data, Msg, whatever order they
    /// came in.
    /// </summary>
    [Theory]
    [InlineData("""{"code":7,"msg":"lower","data":[1,"x"]}""", """{"Code":7,"Data":[1,"x"],"Msg":"lower"}""")]
    [InlineData("""{"Code":3,"Msg":"upper","Data":"text","extra":true}""", """{"Code":3,"Data":"text","Msg":"upper"}""")]
    [InlineData("""{"MSG":"only a message"}""", """{"Code":0,"Data":null,"Msg":"only a message"}""")]
    public void Reply_keys_match_in_any_case_and_unknown_or_missing_keys_are_fine(string reply, string expected)
    {
        Server.Serve("replies/gamebaseserver/ossilan/account/getbyuuid", reply);
        // The slash at the end must be trimmed, or the joined path would contain two slashes and
        // miss the served reply.
        Start(settings: new() { [Wendrel.BaseAddressSetting] = Server.Address + "/replies/" });

        Assert.Equal(expected, Host.Await(Wendrel.GetAccount("u-1"))?.ToString());
    }

    [Theory]
    [InlineData("<html>busy</html>")]
    [InlineData("[1,2]")]
    [InlineData("\"a text\"")]
    [InlineData("null")]
    [InlineData("""{"Code":"many"}""")]
    [InlineData("""{"Code":1""")]
    public void A_reply_that_is_not_json_of_the_record_gives_none_and_a_logged_error(string reply)
    {
        Server.Serve("bad/gamebaseserver/ossilan/gamedata/getbyuuid", reply);
        Start(settings: new() { [Wendrel.BaseAddressSetting] = Server.Address + "/bad" });

        Assert.Null(Host.Await(Wendrel.GetGameData("u-1")));
        Assert.Single(Log.Of(LogKind.Error));
    }

    [Fact]
    public void A_failed_request_gives_none_with_the_request_and_the_reading_logged()
    {
        Start(settings: new() { [Wendrel.BaseAddressSetting] = Server.Address + "/nowhere" });

        Assert.Null(Host.Await(Wendrel.GetAccount("u-1")));
        var errors = Log.Of(LogKind.Error);
        // One error comes from the request and starts with its address and a line break; the other
        // comes from trying to read the reply that never came.
        Assert.Equal(2, errors.Count);
        Assert.StartsWith(Server.Address + "/nowhere/gamebaseserver/ossilan/account/getbyuuid?uuid=u-1\n", errors[0]);
    }

    /// <summary>
    /// Null values leave out the param key, while an empty array sends it empty. Values are joined
    /// with a bar, and running in the editor puts "00_" before the event name. In the last row the
    /// &amp; stays inside param and does not begin another key.
    /// </summary>
    public static TheoryData<bool, string[]?, string, string?> Reports => new()
    {
        { false, null, "?eventName=game_boot", null },
        { false, ["3", "x"], "?eventName=game_boot&param=3|x", "3|x" },
        { false, [], "?eventName=game_boot&param=", "" },
        { true, null, "?eventName=00_game_boot", null },
        { true, ["7"], "?eventName=00_game_boot&param=7", "7" },
        { false, ["a|b", "c&d", "e f"], "?eventName=game_boot&param=a|b|c&d|e f", "a|b|c&d|e f" },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void An_event_report_sends_its_name_and_parameter_values_unescaped(bool editor, string[]? values, string query, string? param)
    {
        Start(editor: editor);

        // Builds keys k1, k2 and so on, as the event code does; only the values appear in the
        // query.
        var received = Assert.Single(Reported(1, () => Wendrel.ReportEvent("game_boot", values?.Select((v, i) => ("k" + (i + 1), v)).ToDictionary())));
        var report = Assert.Single(Server.Requests);
        // The path may arrive percent-encoded, so it is decoded before the comparison.
        Assert.Equal(("GET", "/gameevent/Quillmarsh_Ossilan/reportevt" + query), (report.Method, Uri.UnescapeDataString(report.Path)));
        Assert.Equal(("Quillmarsh_Ossilan", (editor ? "00_" : "") + "game_boot", param), (received.Group, received.EventName, received.Param));
    }

    /// <summary>
    /// The package Lobby adds nothing to the group, whereas lobby and Cards are appended after the
    /// channel.
    /// </summary>
    [Theory]
    [InlineData(EChannel.Test, null, "Quillmarsh_Test")]
    [InlineData(EChannel.OutTest, "Lobby", "Quillmarsh_OutTest")]
    [InlineData(EChannel.Ossilan, "lobby", "Quillmarsh_Ossilan_lobby")]
    [InlineData(EChannel.Ossilan, "Cards", "Quillmarsh_Ossilan_Cards")]
    public void The_event_group_names_product_and_channel_and_a_current_sub_game(EChannel channel, string? package, string group)
    {
        Start(channel);
        if (package != null)
        {
            PackageManager.Initialize();
            // The group is built from this shared current package, so it has to be set before the
            // report is sent.
            AssetMgr.PKG = PackageManager.CreatePackage(package);
        }

        var received = Assert.Single(Reported(1, () => Wendrel.ReportEvent("section_end")));

        Assert.Equal(group, received.Group);
        Assert.StartsWith($"/gameevent/{group}/reportevt?", Assert.Single(Server.Requests).Path);
    }

    [Fact]
    public void The_backend_addresses_come_from_the_setting_without_a_trailing_slash()
    {
        Start(EChannel.Test, settings: new() { [Wendrel.BaseAddressSetting] = " https://backend.example/ " });

        // Both the outer spaces and the last slash are gone from the setting. EventHost keeps its
        // {0} because the group is filled in for each report.
        Assert.Equal(
            ("test", "https://backend.example/gamebaseserver/test/account", "https://backend.example/gamebaseserver/test/gamedata", "https://backend.example/gameevent/{0}/reportevt"),
            (Wendrel.GameCode, Wendrel.AccountHost, Wendrel.GameDataHost, Wendrel.EventHost));
    }
}
