/*
 * Checks how StoredSettings keeps values between runs. A run is played by creating a host on this
 * test's own folder and disposing it; a second host on the same folder then plays the next run.
 * Setters change values in memory, and the file is written at the end of a frame or when the host
 * is disposed. The tests look at both the getters and the file itself.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class StoredSettingsTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test an empty folder of its own, so no values leak in from another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stored-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is not created up front, and deleting a missing one would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private GameHost Host() => GameHost.CreateHeadless(new Dictionary<string, string?> { ["PersistentDataFolder"] = _folder });

    private string FilePath => Path.Combine(_folder, "stored-settings.json");

    [Fact]
    public void Values_are_written_at_the_end_of_the_frame_and_read_by_the_next_run()
    {
        using (var host = Host())
        {
            StoredSettings.SetInt("MusicVolume", 3);
            StoredSettings.SetFloat("EffectVolume", 0.5f);
            StoredSettings.SetString("UserId", "用户-1");
            Assert.False(File.Exists(FilePath));
            host.Step();
            Assert.True(File.Exists(FilePath));
            // No step follows, so this value can reach the file only through the host's disposal.
            StoredSettings.SetString("UserId", "changed before quit");
        }

        using (Host())
        {
            Assert.Equal(3, StoredSettings.GetInt("MusicVolume"));
            Assert.Equal(0.5f, StoredSettings.GetFloat("EffectVolume"));
            Assert.Equal("changed before quit", StoredSettings.GetString("UserId"));
            Assert.Equal("fallback", StoredSettings.GetString("Missing", "fallback"));
        }
    }

    [Fact]
    public void The_file_holds_one_table_per_kind_and_an_older_file_reads_back()
    {
        const string written = """{"Ints":{"MusicVolume":3},"Floats":{"EffectVolume":0.5},"Strings":{"UserId":"\u7528\u6237-1"}}""";
        using (var host = Host())
        {
            StoredSettings.SetInt("MusicVolume", 3);
            StoredSettings.SetFloat("EffectVolume", 0.5f);
            StoredSettings.SetString("UserId", "用户-1");
            host.Step();
        }

        Assert.Equal(written, File.ReadAllText(FilePath));
        // This file has its tables in another order and no "Floats" table. The 0.25 default must
        // come back, not the 0.5 of the run before.
        File.WriteAllText(FilePath, """{"Strings":{"UserId":"u-2"},"Ints":{"Coins":7}}""");
        using (Host())
        {
            Assert.Equal("u-2", StoredSettings.GetString("UserId"));
            Assert.Equal(7, StoredSettings.GetInt("Coins"));
            Assert.Equal(0.25f, StoredSettings.GetFloat("EffectVolume", 0.25f));
        }
    }

    [Fact]
    public void A_key_holds_one_kind_at_a_time()
    {
        using var host = Host();
        StoredSettings.SetInt("k", 1);
        StoredSettings.SetString("k", "text");
        // Storing text under "k" removes the number, so GetInt falls back to 0.
        Assert.Equal(0, StoredSettings.GetInt("k"));
        Assert.Equal("text", StoredSettings.GetString("k"));
        StoredSettings.DeleteKey("k");
        Assert.False(StoredSettings.HasKey("k"));
    }

    /// <summary>
    /// A file cut off midway, text that is no JSON, an empty file and a value of the wrong kind are
    /// treated alike.
    /// </summary>
    [Theory]
    [InlineData("{\"Ints\":{\"a\":1},\"Strings\":{\"b\":")]
    [InlineData("garbage")]
    [InlineData("")]
    [InlineData("{\"Ints\":{\"a\":\"not a number\"}}")]
    public void A_damaged_file_gives_defaults_one_warning_and_a_kept_copy(string damaged)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, damaged);
        using var log = new LogCapture();

        using (Host())
        {
            Assert.Equal(0, StoredSettings.GetInt("a"));
            // Storing must still work after the damage; leaving the block writes a new file, which
            // the last host reads.
            StoredSettings.SetInt("a", 5);
        }

        Assert.Single(log.Of(LogKind.Warning));
        // The copy holds the damaged text unchanged, so nothing is lost when the new file is
        // written.
        Assert.Equal(damaged, File.ReadAllText(FilePath + ".damaged"));
        using (Host())
        {
            Assert.Equal(5, StoredSettings.GetInt("a"));
        }
    }

    [Fact]
    public void A_failed_write_is_said_once_and_tried_again_only_when_a_value_changes()
    {
        // A folder where the temporary file goes: no one, root included, can write the file there.
        var blocker = Directory.CreateDirectory(FilePath + ".tmp");
        using var log = new LogCapture();
        using var host = Host();
        StoredSettings.SetInt("a", 1);
        // Thirty frames with an unwritable file must not log thirty errors, and the second change
        // must not add another.
        host.Step(30);
        StoredSettings.SetInt("b", 2);
        host.Step(30);

        Assert.Single(log.Of(LogKind.Error), line => line.StartsWith("Stored settings could not be written", StringComparison.Ordinal));

        blocker.Delete();
        // The way is clear now, but nothing has changed since the failure, so no write is tried.
        host.Step(30);
        Assert.False(File.Exists(FilePath));

        StoredSettings.SetInt("c", 3);
        host.Step();
        // The next change writes "a" and "b" along with "c": values from failed writes stay in
        // memory.
        Assert.Equal(["a", "b", "c"], [.. System.Text.Json.JsonDocument.Parse(File.ReadAllText(FilePath)).RootElement.GetProperty("Ints").EnumerateObject().Select(p => p.Name)]);
        Assert.Single(log.Of(LogKind.Error));
    }

    [Fact]
    public void Writing_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        using var host = Host();
        // A long value followed by a short one, so that leftovers of the larger file would show.
        StoredSettings.SetString("big", new string('x', 100_000));
        host.Step();
        StoredSettings.SetString("big", "small");
        host.Step();

        // A listing with this single name also proves that the temporary file is gone.
        Assert.Equal(["stored-settings.json"], Directory.GetFiles(_folder).Select(Path.GetFileName));
        Assert.Contains("small", File.ReadAllText(FilePath));
    }
}
