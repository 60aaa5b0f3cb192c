/*
 * Covers the --direct-entry option, which puts a game code into the MS line of the "base" section
 * of a lobby configuration as it is served. The rewrite is first tested as a plain text function,
 * then through a running server, where other files and the copy on disk must stay unchanged. Bad
 * codes must fail while the app is being built. The tests start their own servers because each
 * needs different arguments, so the class prepares only the folder.
 */
using System.Net;

namespace DevServer.Tests;

public sealed class DirectEntryTests : IAsyncLifetime
{
    /// <summary>
    /// SHMS ends in the same letters as MS and is empty too, so a rewrite that matched "MS="
    /// anywhere in a line would change it and fail the test.
    /// </summary>
    private const string Config = "// lobby\n[base]\nGF=0\nMS=\nSHMS=\n\n[games]\nCode|Name\nFishing|Fish\n";
    private const string ConfigPath = "Quillmarsh/Channel/Ossilan/1.0.1/GameConfig.txt";

    private readonly TempFolder _root = new();

    private string Content => _root["content"];

    public Task InitializeAsync()
    {
        _root.Write("content/" + ConfigPath, Config);
        _root.Write("content/Quillmarsh/Channel/Other/2.0.0/GameConfig.txt", "[base]\r\nMS=Old\r\nGM=1\r\n");
        // Has the same section and empty MS line, but its name is not GameConfig.txt, so it must
        // be served as written.
        _root.Write("content/Quillmarsh/Channel/Ossilan/1.0.1/SubConfig/Fishing.txt", "[base]\nMS=\n");
        return Task.CompletedTask;
    }

    public Task DisposeAsync()
    {
        _root.Dispose();
        return Task.CompletedTask;
    }

    /// <summary>
    /// An MS line in the section gets its value replaced. Without one, a new line goes directly
    /// below the header, and without the section, both are put at the top. The line ending of the
    /// text is kept: "\r\n" input gets "\r\n" in the added line.
    /// </summary>
    public static TheoryData<string, string> Rewrites => new()
    {
        { "[base]\nGF=0\nMS=\nSH=0", "[base]\nGF=0\nMS=Fishing\nSH=0" },
        { "[base]\r\nMS=Other\r\n", "[base]\r\nMS=Fishing\r\n" },
        // Only the section "base" steers the entry; a line of another section that looks alike stays.
        { "[goods]\nMS=x\n[base]\nGF=1\n", "[goods]\nMS=x\n[base]\nMS=Fishing\nGF=1\n" },
        { "[base]\r\nGF=0\r\n", "[base]\r\nMS=Fishing\r\nGF=0\r\n" },
        { "[games]\nCode\n", "[base]\nMS=Fishing\n[games]\nCode\n" },
        { "", "[base]\nMS=Fishing\n" },
    };

    [Theory]
    [MemberData(nameof(Rewrites))]
    public void The_section_base_names_the_game_in_its_MS_line(string config, string expected) =>
        Assert.Equal(expected, DirectEntryConfig.WithDirectEntry(config, "Fishing"));

    [Fact]
    public async Task Every_lobby_configuration_is_served_with_the_game_and_nothing_else_changes()
    {
        await using var server = await RunningServer.StartAsync(Content, _root["data"], "--direct-entry", "Fishing");

        using var reply = await server.Client.GetAsync(ConfigPath + "?1767168000");
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        // The line breaks on both sides limit the replacement to the MS line, so the expected text
        // differs from the file in that line alone.
        Assert.Equal(Config.Replace("\nMS=\n", "\nMS=Fishing\n", StringComparison.Ordinal), await reply.Content.ReadAsStringAsync());
        Assert.Equal("[base]\r\nMS=Fishing\r\nGM=1\r\n", await server.Client.GetStringAsync("Quillmarsh/Channel/Other/2.0.0/GameConfig.txt"));

        Assert.Equal("[base]\nMS=\n", await server.Client.GetStringAsync("Quillmarsh/Channel/Ossilan/1.0.1/SubConfig/Fishing.txt"));
        // The rewrite happens in the reply only, so a later start without the option serves the
        // file as it was.
        Assert.Equal(Config, File.ReadAllText(Path.Combine(Content, ConfigPath)));
        using var missing = await server.Client.GetAsync("Quillmarsh/Channel/None/1.0.0/GameConfig.txt");
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
    }

    [Fact]
    public async Task Without_the_option_the_configuration_is_served_as_it_is()
    {
        await using var server = await RunningServer.StartAsync(Content, _root["data"]);

        Assert.Equal(Config, await server.Client.GetStringAsync(ConfigPath));
    }

    /// <summary>
    /// A space, a path step and a line break. The last would otherwise add a GF line of its own to
    /// the configuration.
    /// </summary>
    [Theory]
    [InlineData("Fish ing")]
    [InlineData("../Lobby")]
    [InlineData("Fishing\nGF=1")]
    public void A_game_code_that_could_break_the_line_or_leave_the_folder_stops_the_start(string code)
    {
        // Build itself throws, before anything is started, so there is no server to dispose. The
        // content folder exists by now, and checking the message for the option name shows that
        // the code was the cause.
        var error = Assert.Throws<InvalidOperationException>(() => DevServerApp.Build(["--port", "0", "--content", Content, "--data", _root["data"], "--direct-entry", code]));
        Assert.Contains("direct-entry", error.Message);
    }
}
