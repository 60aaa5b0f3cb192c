namespace Shell.Tests;

/// <summary>The dev server in this process serving the sample content that scripts/dev-content.sh built for it.</summary>
public sealed class SampleServer : IAsyncLifetime
{
    private readonly DevServerFixture _server = new();

    /// <summary>The server's address without a trailing "/".</summary>
    public string Address => _server.Address;

    public SampleContent Content { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        await _server.InitializeAsync();
        // The script's dev root is the server's: its content folder is the one served.
        Content = new SampleContent(_server.Content.Path);
    }

    public Task DisposeAsync() => _server.DisposeAsync();
}
