/*
 * Checks that a repeated build writes only what changed. The constructor makes a first build and
 * sets the time stamps of its output far back, so a file written again by a later build betrays
 * itself by a recent time. The tests then build once more, with or without a changed source file,
 * and compare version, file names and times.
 */
using Engine.Packages;

namespace ContentBuilder.Tests;

public sealed class IncrementalBuildTests : IDisposable
{
    /// <summary>
    /// A whole second, so that file systems with coarse time stamps can also keep it exactly.
    /// </summary>
    private static readonly DateTime LongAgo = new(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly TempFolder _temp = new();

    public IncrementalBuildTests()
    {
        TestContent.WriteSample(Source, typeof(PackageManager).Assembly.Location);
        Build();
        foreach (var file in Directory.EnumerateFiles(Patch))
        {
            File.SetLastWriteTimeUtc(file, LongAgo);
        }
    }

    private string Source => _temp["Lobby"];

    private string Patch => _temp["Patch"];

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Unchanged_content_keeps_its_version_and_rewrites_no_file()
    {
        var before = Version();

        var output = Build();

        Assert.Equal(before, Version());
        Assert.DoesNotContain(" written", output);
        // The version file is exempt: its text must stay the same, but the build may write it
        // again.
        Assert.All(Directory.EnumerateFiles(Patch).Where(f => !f.EndsWith(".version", StringComparison.Ordinal)), f => Assert.Equal(LongAgo, File.GetLastWriteTimeUtc(f)));
    }

    [Fact]
    public void A_changed_sound_writes_only_its_own_bundle_and_a_new_manifest()
    {
        var before = Version();
        var oldFiles = Directory.EnumerateFiles(Patch).Select(Path.GetFileName).ToHashSet();
        TestContent.Write(Source, "Audio/bgm.wav", TestContent.Wav(samples: 1600));

        Build();

        Assert.NotEqual(before, Version());
        var added = Directory.EnumerateFiles(Patch).Select(Path.GetFileName).Where(f => !oldFiles.Contains(f)).Order().ToList();
        var audio = new PatchFolderReader(Patch, _temp["keys"]).Manifest().Files.Single(f => f.Name == "Audio");
        // The changed bundle and the manifest appear under new names beside the old files, so
        // exactly two names are added.
        Assert.Equal(new[] { audio.FileName, $"Lobby_{Version()}.manifest" }.Order(), added);
        // This also proves that the old files are still there, because the write time of a missing
        // file reads as the year 1601.
        Assert.All(oldFiles.Where(f => !f!.EndsWith(".version", StringComparison.Ordinal)), f => Assert.Equal(LongAgo, File.GetLastWriteTimeUtc(Path.Combine(Patch, f!))));
    }

    private string Build() => Builder.Build("--source", Source, "--out", Patch, "--keys", _temp["keys"]);

    private string Version() => File.ReadAllText(Path.Combine(Patch, "Lobby.version"));
}
