using System.Security.Cryptography;

namespace Shell.Tests;

/// <summary>
/// The shell as a program, headless, against the dev server serving the sample lobby and sub-game: each run starts a
/// process as a user would and ends through its automation settings.
/// </summary>
public sealed class ShellProgramTests : IClassFixture<SampleServer>, IDisposable
{
    private readonly SampleServer _server;
    private readonly TempFolder _data = new();
    private readonly List<Action> _undo = [];

    public ShellProgramTests(SampleServer server) => _server = server;

    private string VersionFolder => _server.Content.VersionFolder;

    public void Dispose()
    {
        foreach (var undo in _undo)
        {
            undo();
        }

        _data.Dispose();
    }

    [Fact]
    public void A_fresh_start_downloads_the_lobby_and_runs_its_code_then_a_warm_start_downloads_nothing()
    {
        using var cold = ShellProcess.Run(_server, _data.Path, "--Automation:ExitOnScene", "Lobby");

        Assert.True(cold.ExitCode == 0, cold.Output);
        Assert.Contains("个资源需要更新下载。", cold.Output);
        Assert.Contains("Lobby DLL [Lobby]加载成功", cold.Output);
        Assert.Contains("Automation: the scene Lobby has drawn its first frame.", cold.Output);
        AssertCacheWhole("Lobby");

        using var warm = ShellProcess.Run(_server, _data.Path, "--Automation:ExitOnScene", "Lobby");

        Assert.True(warm.ExitCode == 0, warm.Output);
        Assert.Contains("没有发现需要下载的资源", warm.Output);
        Assert.DoesNotContain("个资源需要更新下载。", warm.Output);
    }

    [Fact]
    public void A_configured_sub_game_starts_in_landscape_after_the_lobbys_module()
    {
        ServeChanged("GameConfig.txt", text => text.Replace("MS=\n", "MS=Fishing\n", StringComparison.Ordinal));

        using var run = ShellProcess.Run(_server, _data.Path, "--Automation:ExitOnScene", "Fishing");

        Assert.True(run.ExitCode == 0, run.Output);
        var lobby = run.Output.IndexOf("Fishing DLL [Lobby]加载成功", StringComparison.Ordinal);
        Assert.InRange(lobby, 0, run.Output.IndexOf("Fishing DLL [Fishing]加载成功", StringComparison.Ordinal));
        Assert.Contains("[Fishing] 补丁流程更新完毕！", run.Output);
        AssertCacheWhole("Fishing");
    }

    [Fact]
    public void A_closed_version_waits_on_its_dialog_until_the_time_out_names_where_it_stopped()
    {
        ServeChanged("GameConfig.txt", text => text.Replace("GF=0", "GF=1", StringComparison.Ordinal));

        using var run = ShellProcess.Run(_server, _data.Path, "--Automation:ExitOnScene", "Lobby", "--Automation:TimeoutSeconds", "3");

        Assert.Equal(Automation.TimedOutStatus, run.ExitCode);
        Assert.Contains("patch node FsmUpdateConfig, last patch event VersionInvalid()", run.Output);
    }

    [Fact]
    public void A_start_killed_during_its_download_completes_on_the_next_start_with_a_whole_cache()
    {
        using (var first = ShellProcess.Start(_server, _data.Path, "--Headless", "true"))
        {
            first.WaitFor("FsmMgr change FsmCreateDownloader to FsmDownloadWebFiles");
            first.Kill();
        }

        using var second = ShellProcess.Run(_server, _data.Path, "--Automation:ExitOnScene", "Lobby");

        Assert.True(second.ExitCode == 0, second.Output);
        AssertCacheWhole("Lobby");
    }

    [Fact]
    public void Without_the_version_the_last_good_content_starts_and_a_first_start_waits_for_the_retry()
    {
        using (var good = ShellProcess.Run(_server, _data.Path, "--Automation:ExitOnScene", "Lobby"))
        {
            Assert.True(good.ExitCode == 0, good.Output);
        }

        Hide(Path.Combine("Patch", "Lobby.version"));
        using var offline = ShellProcess.Run(_server, _data.Path, "--Automation:ExitOnScene", "Lobby");

        Assert.True(offline.ExitCode == 0, offline.Output);
        Assert.Contains("starts on its last complete version", offline.Output);

        using var first = ShellProcess.Run(_server, _data["fresh"], "--Automation:ExitOnScene", "Lobby", "--Automation:TimeoutSeconds", "15");

        Assert.Equal(Automation.TimedOutStatus, first.ExitCode);
        Assert.Contains("patch node FsmUpdateVersion, last patch event StaticVersionUpdateFailed()", first.Output);
    }

    /// <summary>Every file in the package's cache is whole: its name is the digest of its bytes.</summary>
    private void AssertCacheWhole(string package)
    {
        var files = Directory.GetFiles(Path.Combine(_data.Path, "Packages", "Cache", package));
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            Assert.Equal(Path.GetFileNameWithoutExtension(file), Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(file))));
        }
    }

    private void ServeChanged(string path, Func<string, string> change)
    {
        var file = Path.Combine(VersionFolder, path);
        var original = File.ReadAllText(file);
        File.WriteAllText(file, change(original));
        _undo.Add(() => File.WriteAllText(file, original));
    }

    private void Hide(string path)
    {
        var file = Path.Combine(VersionFolder, path);
        File.Move(file, file + ".hidden");
        _undo.Add(() => File.Move(file + ".hidden", file));
    }
}
