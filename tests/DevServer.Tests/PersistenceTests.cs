/*
 * Stores an account, game data and an event, restarts the server, and reads them back.
 * RestartServerAsync disposes the old server and its client before starting another on the same
 * folders, so whatever the new one returns must have come from disk.
 */
using System.Net.Http.Json;
using System.Text.Json;

namespace DevServer.Tests;

public sealed class PersistenceTests : ServerTest
{
    [Fact]
    public async Task Accounts_game_data_and_events_outlive_a_restart_on_the_same_data_folder()
    {
        var account = await Server.PostDataAsync("gamebaseserver/test/account/create", """{"uuid":"42","origin":"default","ip":"10.1.2.3"}""");
        await Server.PostDataAsync("gamebaseserver/test/gamedata/updatebyuuid", """{"accountUuid":"42","data":"saved"}""");
        await Server.GetDataAsync("gameevent/Quillmarsh_Test/reportevt?eventName=game_boot&param=1");

        await RestartServerAsync();
        // The same uuid with another origin and ip: the stored account must be returned, not
        // overwritten. ToString gives the JSON text, so the comparison below covers every field
        // and their order.
        var again = await Server.PostDataAsync("gamebaseserver/test/account/create", """{"uuid":"42","origin":"other","ip":null}""");
        var data = await Server.GetDataAsync("gamebaseserver/test/gamedata/getbyuuid?uuid=42");
        var events = await Server.Client.GetFromJsonAsync<JsonElement>("dev/events");

        Assert.Equal(account.ToString(), again.ToString());
        Assert.Equal("saved", data.GetProperty("data").GetString());
        var stored = Assert.Single(events.EnumerateArray());
        Assert.Equal("game_boot", stored.GetProperty("eventName").GetString());
        Assert.Equal("1", stored.GetProperty("param").GetString());
    }
}
