namespace Shell.Tests;

/// <summary>The sample lobby and sub-game built by the project's script, served by the dev server on 127.0.0.1.</summary>
public sealed class SampleServer : IAsyncLifetime
{
    private DevServerFixture? _server;

    public SampleContent Content { get; } = new();

    public string Address => Server.Address;

    public DevServerFixture Server => _server ?? throw new InvalidOperationException("The server is not started.");

    public async Task InitializeAsync()
    {
        _server = new DevServerFixture(Content.ContentFolder);
        await _server.InitializeAsync();
    }

    public async Task DisposeAsync()
    {
        if (_server != null)
        {
            await _server.DisposeAsync();
        }

        Content.Dispose();
    }
}
