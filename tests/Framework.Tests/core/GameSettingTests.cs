/*
 * Exercises GameSetting, which is loaded from GameSetting.json on the first read of Inst and then
 * gives run modes, a language code and download addresses. A test usually writes the record to a
 * temporary folder, starts a headless host that reads from there, and only then touches Inst. The
 * loaded record is kept until it is destroyed, so a changed file needs that step before it shows.
 * Tests that compare the time in an address set WallClock first.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Packages;
using Engine.Timing;
using Zelkor;

namespace Framework.Tests.Core;

public class GameSettingTests : IDisposable
{
    private readonly TempFolder _resources = new();
    /// <summary>
    /// Null until a test starts a host, since the record is usually written beforehand.
    /// </summary>
    private GameHost? _host;

    public void Dispose()
    {
        // The host goes before the folder it reads its resources from.
        _host?.Dispose();
        _resources.Dispose();
    }

    /// <summary>
    /// In the editor the stored number counts: 0 gives EditorSimulation and 1 gives Offline.
    /// Outside it the same numbers all end as HostServer.
    /// </summary>
    [Theory]
    [InlineData(false, 0, RunMode.HostServer)]
    [InlineData(false, 1, RunMode.HostServer)]
    [InlineData(false, 2, RunMode.HostServer)]
    [InlineData(true, 0, RunMode.EditorSimulation)]
    [InlineData(true, 1, RunMode.Offline)]
    public void Outside_the_editor_every_package_runs_against_the_host_server(bool editor, int stored, RunMode expected)
    {
        // LBPlayMode is stored as 1 and must read Offline in every case, which shows that only
        // PlayMode is overridden outside the editor. With two dollar signs the doubled braces
        // insert values and the single ones stay JSON.
        WriteRecord($$"""{ "PlayMode": {{stored}}, "LBPlayMode": 1, "Channel": "OutTest", "Version": "2.3.0", "EncryptPlayerData": true }""");
        Start(new() { ["Editor"] = editor.ToString() });

        var setting = GameSetting.Inst!;

        Assert.Equal(expected, setting.PlayMode);
        Assert.Equal((RunMode.Offline, EChannel.OutTest, "2.3.0", true),
            (setting.LBPlayMode, setting.Channel, setting.Version, setting.EncryptPlayerData));
    }

    [Fact]
    public void Fields_missing_from_the_resource_keep_their_defaults()
    {
        WriteRecord("{}");
        // The editor is switched on so that the default PlayMode can be seen. Outside it
        // HostServer would hide it.
        Start(new() { ["Editor"] = "true" });

        var setting = GameSetting.Inst!;

        Assert.Equal((RunMode.EditorSimulation, RunMode.EditorSimulation, EChannel.Test, "1.0.1", false),
            (setting.PlayMode, setting.LBPlayMode, setting.Channel, setting.Version, setting.EncryptPlayerData));
    }

    [Fact]
    public void The_shipped_resource_is_the_Ossilan_channel_in_host_mode()
    {
        _host = GameHost.CreateHeadless(new Dictionary<string, string?>
        {
            ["Resources:Folder"] = Path.Combine(AppContext.BaseDirectory, "ShellResources"),
        });

        var setting = GameSetting.Inst!;

        Assert.Equal((EChannel.Ossilan, "1.0.1", RunMode.HostServer, RunMode.EditorSimulation, false),
            (setting.Channel, setting.Version, setting.PlayMode, setting.LBPlayMode, setting.EncryptPlayerData));
    }

    [Fact]
    public void The_record_is_loaded_once_and_again_after_the_engine_destroyed_it()
    {
        WriteRecord("""{ "Version": "1.0.1" }""");
        Start();
        var first = GameSetting.Inst;

        Assert.Same(first, GameSetting.Inst);

        WriteRecord("""{ "Version": "9.9.9" }""");
        // No host step follows, so the destroyed record has to count as gone at the very next
        // read.
        EngineObject.Destroy(first);
        var reloaded = GameSetting.Inst!;

        Assert.NotSame(first, reloaded);
        Assert.Equal("9.9.9", reloaded.Version);
    }

    [Fact]
    public void A_missing_resource_yields_none_and_every_later_read_tries_again()
    {
        Start();

        Assert.Null(GameSetting.Inst);
        Assert.Null(GameSetting.Inst);

        // The host keeps running, so the next read finds the file only because the failed loads
        // were not remembered.
        WriteRecord("""{ "Version": "1.2.3" }""");

        Assert.Equal("1.2.3", GameSetting.Inst?.Version);
    }

    /// <summary>
    /// Plain "Chinese" counts as traditional, and a language that is not Chinese falls back to EN.
    /// </summary>
    [Theory]
    [InlineData("ChineseSimplified", "SC")]
    [InlineData("zh-CN", "SC")]
    [InlineData("ChineseTraditional", "TC")]
    [InlineData("zh-TW", "TC")]
    [InlineData("Chinese", "TC")]
    [InlineData("Japanese", "EN")]
    [InlineData("English", "EN")]
    [InlineData("Unknown", "EN")]
    public void The_language_code_follows_the_device_language(string language, string code)
    {
        WriteRecord("{}");
        Start(new() { ["Language"] = language });

        Assert.Equal(code, GameSetting.Inst!.Lang);
    }

    [Fact]
    public void The_language_code_is_taken_again_at_each_load()
    {
        WriteRecord("{}");
        Start(new() { ["Language"] = "English" });
        var first = GameSetting.Inst!;
        _host!.Dispose();
        Start(new() { ["Language"] = "ChineseSimplified" });

        // The record loaded under the first host has to be destroyed, or Inst could go on
        // returning it without a new load.
        EngineObject.Destroy(first);

        Assert.Equal("SC", GameSetting.Inst!.Lang);
        // The old object was loaded under English yet now answers SC, so the code is shared and
        // not kept per record.
        Assert.Equal("SC", first.Lang);
    }

    /// <summary>
    /// The lobby uses Patch and GameConfig.txt, while another package gets its own entry under
    /// SubPatch and SubConfig. ResUrl makes no such difference and leaves out channel and version.
    /// Only the config addresses carry the time in seconds.
    /// </summary>
    [Fact]
    public void Addresses_follow_the_server_layout_for_the_lobby_and_a_sub_game()
    {
        WriteRecord("""{ "Channel": "Ossilan", "Version": "1.0.1" }""");
        Start(new() { ["Content:BaseAddress"] = "https://bucket.example/assets/" });
        WallClock.Set(DateTimeOffset.FromUnixTimeSeconds(1_767_225_600));
        var setting = GameSetting.Inst!;
        const string version = "https://bucket.example/assets/Quillmarsh/Channel/Ossilan/1.0.1";

        Assert.Equal("Quillmarsh", setting.ProjectName);
        Assert.Equal("https://bucket.example/assets/Quillmarsh", setting.CDNHost);
        Assert.Equal("https://bucket.example/assets/Quillmarsh/Channel/Ossilan", setting.ChannelUrl);
        Assert.Equal(version + "/Patch", setting.PatchUrl("Lobby"));
        Assert.Equal(version + "/SubPatch/Game1", setting.PatchUrl("Game1"));
        Assert.Equal(version + "/GameConfig.txt?1767225600", setting.ConfigUrl("Lobby"));
        Assert.Equal(version + "/SubConfig/Game1.txt?1767225600", setting.ConfigUrl("Game1"));
        Assert.Equal("https://bucket.example/assets/Quillmarsh/Resources/Game1", setting.ResUrl("Game1"));
        Assert.Equal("https://bucket.example/assets/Quillmarsh/Resources/Lobby", setting.ResUrl("Lobby"));
    }

    [Fact]
    public void Only_the_exact_lobby_name_selects_the_lobby_folders()
    {
        WriteRecord("""{ "Channel": "Test", "Version": "1.0.1" }""");
        Start();
        WallClock.Set(DateTimeOffset.FromUnixTimeSeconds(100));
        var setting = GameSetting.Inst!;

        // The comparison is case-sensitive, so "lobby" is treated like any sub game.
        Assert.Equal(setting.ChannelUrl + "/1.0.1/SubPatch/lobby", setting.PatchUrl("lobby"));
        Assert.Equal(setting.ChannelUrl + "/1.0.1/SubConfig/lobby.txt?100", setting.ConfigUrl("lobby"));
    }

    [Fact]
    public void The_cache_buster_changes_with_the_second()
    {
        WriteRecord("{}");
        Start();
        var setting = GameSetting.Inst!;
        var start = DateTimeOffset.FromUnixTimeSeconds(1_700_000_000);

        WallClock.Set(start);
        var first = setting.ConfigUrl("Lobby");
        // Still the same second: the time is cut to whole seconds, as rounding would already give
        // 1700000001.
        WallClock.Set(start.AddMilliseconds(999));
        var sameSecond = setting.ConfigUrl("Lobby");
        WallClock.Set(start.AddSeconds(1));
        var nextSecond = setting.ConfigUrl("Lobby");

        Assert.Equal(first, sameSecond);
        Assert.EndsWith("/GameConfig.txt?1700000000", first);
        Assert.EndsWith("/GameConfig.txt?1700000001", nextSecond);
    }

    [Theory]
    [InlineData(null, "http://127.0.0.1:5080/Quillmarsh")]
    [InlineData("", "http://127.0.0.1:5080/Quillmarsh")]
    [InlineData("https://cdn.example/root", "https://cdn.example/root/Quillmarsh")]
    [InlineData(" https://cdn.example/ ", "https://cdn.example/Quillmarsh")]
    public void The_base_address_comes_from_the_settings_and_always_ends_with_a_slash(string? setting, string expected)
    {
        WriteRecord("{}");
        Start(new() { ["Content:BaseAddress"] = setting });

        Assert.Equal(expected, GameSetting.Inst!.CDNHost);
    }

    /// <summary>
    /// The name is escaped as one path segment. The slash in "../Patch" becomes %2F, so the dots no
    /// longer form a step of their own, and ?, = and # become %3F, %3D and %23.
    /// </summary>
    [Theory]
    [InlineData("../Patch", "..%2FPatch")]
    [InlineData("Game?x=1#y", "Game%3Fx%3D1%23y")]
    public void A_package_name_names_one_folder_and_cannot_add_a_query_or_walk_up(string name, string segment)
    {
        WriteRecord("{}");
        Start();
        var setting = GameSetting.Inst!;

        Assert.EndsWith("/SubPatch/" + segment, setting.PatchUrl(name));
        Assert.EndsWith("/Resources/" + segment, setting.ResUrl(name));
        // The time follows the question mark and the clock is not set here, so the end of the
        // address is not compared.
        Assert.Contains("/SubConfig/" + segment + ".txt?", setting.ConfigUrl(name));
    }

    private void WriteRecord(string json) => _resources.Write("GameSetting.json", json);

    /// <summary>
    /// Sets the resource folder last, so it wins over a value in the given settings. The field
    /// holds only the newest host, so a test that starts twice must dispose the first one itself.
    /// </summary>
    private void Start(Dictionary<string, string?>? settings = null)
    {
        settings ??= [];
        settings["Resources:Folder"] = _resources.Path;
        _host = GameHost.CreateHeadless(settings);
    }
}
