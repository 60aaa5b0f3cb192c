using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;

namespace DevServer.Tests;

/// <summary>The real dev server, started in this process on 127.0.0.1 with a free port, and a client for it.</summary>
internal sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private RunningServer(WebApplication app)
    {
        _app = app;
        Address = DevServerApp.Address(app);
        // A long wait for "100 Continue" lets a refused upload be answered before its body is sent.
        Client = new HttpClient(new SocketsHttpHandler { UseProxy = false, Expect100ContinueTimeout = TimeSpan.FromMinutes(1) })
        {
            BaseAddress = Address,
        };
    }

    public Uri Address { get; }

    public HttpClient Client { get; }

    public static async Task<RunningServer> StartAsync(string content, string data, params string[] args)
    {
        var app = DevServerApp.Build(["--port", "0", "--content", content, "--data", data, .. args]);
        await app.StartAsync();
        return new RunningServer(app);
    }

    /// <summary>Sends the request and gives its status and JSON body.</summary>
    public async Task<(HttpStatusCode Status, JsonElement Json)> SendAsync(HttpMethod method, string target, string? jsonBody = null)
    {
        using var request = new HttpRequestMessage(method, target);
        if (jsonBody is not null)
        {
            request.Content = new StringContent(jsonBody, Encoding.UTF8, "application/json");
        }
        using var response = await Client.SendAsync(request);
        return (response.StatusCode, await ReadJsonAsync(response));
    }

    public Task<(HttpStatusCode Status, JsonElement Json)> GetAsync(string target) => SendAsync(HttpMethod.Get, target);

    public Task<(HttpStatusCode Status, JsonElement Json)> PostAsync(string target, string jsonBody) =>
        SendAsync(HttpMethod.Post, target, jsonBody);

    /// <summary>Gives the reply's data after checking that it is a success: status 200 and code 0.</summary>
    public async Task<JsonElement> GetDataAsync(string target) => SuccessData(await GetAsync(target));

    public async Task<JsonElement> PostDataAsync(string target, string jsonBody) => SuccessData(await PostAsync(target, jsonBody));

    public static async Task<JsonElement> ReadJsonAsync(HttpResponseMessage response)
    {
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        using var document = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return document.RootElement.Clone();
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    private static JsonElement SuccessData((HttpStatusCode Status, JsonElement Json) reply)
    {
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal(0, reply.Json.GetProperty("Code").GetInt32());
        return reply.Json.GetProperty("Data");
    }
}
