using Engine.Hosting;
using Zelkor;

namespace Framework.Tests.App;

public sealed class QueryStreamingAssetsFileServicesTests : IDisposable
{
    private readonly TempFolder _resources = new();
    private readonly GameHost _host;

    public QueryStreamingAssetsFileServicesTests()
    {
        _host = GameHost.CreateHeadless(new Dictionary<string, string?> { ["Resources:Folder"] = _resources.Path });
    }

    public void Dispose()
    {
        _host.Dispose();
        _resources.Dispose();
    }

    [Theory]
    [InlineData("Lobby/Lobby.version", true)]
    [InlineData("Lobby/abc.bundle", true)]
    [InlineData("Lobby/ABC.bundle", false)]
    [InlineData("Lobby/abc.bundle\r", false)]
    [InlineData(" Lobby/abc.bundle", false)]
    [InlineData("Lobby", false)]
    [InlineData("", false)]
    public void Names_match_the_list_lines_exactly_without_their_line_ends(string name, bool builtin)
    {
        _resources.Write("BuiltinFileList.txt", "Lobby/Lobby.version\r\n  Lobby/abc.bundle \r\nGame1/x.raw");

        Assert.Equal(builtin, new QueryStreamingAssetsFileServices().IsBuiltin(name));
    }

    [Fact]
    public void A_list_ending_in_a_line_feed_holds_the_empty_name()
    {
        _resources.Write("BuiltinFileList.txt", "Lobby/Lobby.version\n");

        Assert.True(new QueryStreamingAssetsFileServices().IsBuiltin(""));
    }

    [Fact]
    public void The_list_is_read_once_and_shared_by_every_instance()
    {
        _resources.Write("BuiltinFileList.txt", "Lobby/a.bundle");
        Assert.True(new QueryStreamingAssetsFileServices().IsBuiltin("Lobby/a.bundle"));

        _resources.Write("BuiltinFileList.txt", "Lobby/b.bundle");

        var other = new QueryStreamingAssetsFileServices();
        Assert.True(other.IsBuiltin("Lobby/a.bundle"));
        Assert.False(other.IsBuiltin("Lobby/b.bundle"));
    }

    [Fact]
    public void Without_the_list_every_query_is_false_and_the_next_looks_again()
    {
        var query = new QueryStreamingAssetsFileServices();
        Assert.False(query.IsBuiltin("Lobby/a.bundle"));
        Assert.False(query.IsBuiltin(""));

        _resources.Write("BuiltinFileList.txt", "Lobby/a.bundle");

        Assert.True(query.IsBuiltin("Lobby/a.bundle"));
    }
}
