using System.Net;
using System.Text.Json;

namespace DevServer.Tests;

/// <summary>Each test gets its own server over a fresh folder holding "content" and "data".</summary>
public abstract class ServerTest : IAsyncLifetime
{
    private protected TempFolder Root { get; } = new();

    private protected string ContentFolder => Path.Combine(Root.Path, "content");

    private protected string DataFolder => Path.Combine(Root.Path, "data");

    private protected RunningServer Server { get; private set; } = null!;

    public virtual async Task InitializeAsync()
    {
        Directory.CreateDirectory(ContentFolder);
        Server = await RunningServer.StartAsync(ContentFolder, DataFolder);
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        Root.Dispose();
    }

    /// <summary>Stops the server and starts a new one on the same folders.</summary>
    private protected async Task RestartServerAsync()
    {
        await Server.DisposeAsync();
        Server = await RunningServer.StartAsync(ContentFolder, DataFolder);
    }

    /// <summary>Checks that a refusal is a JSON error whose code is the status, with no data.</summary>
    private protected static void AssertJsonError(HttpStatusCode expected, (HttpStatusCode Status, JsonElement Json) reply)
    {
        Assert.Equal(expected, reply.Status);
        Assert.Equal((int)expected, reply.Json.GetProperty("Code").GetInt32());
        Assert.Equal(JsonValueKind.Null, reply.Json.GetProperty("Data").ValueKind);
        Assert.False(string.IsNullOrWhiteSpace(reply.Json.GetProperty("Msg").GetString()));
    }

    /// <summary>Checks that the server still answers a normal backend call.</summary>
    private protected async Task AssertStillServingAsync()
    {
        var account = await Server.PostDataAsync("gamebaseserver/test/account/create", """{"uuid":"alive","origin":null,"ip":null}""");
        Assert.Equal("alive", account.GetProperty("uuid").GetString());
    }
}
