/*
 * Checks loading by name from the resources folder: records, text, the cache and the folder's
 * boundary. The host made for each test supplies the fixture folder that the static
 * BuiltinResources reads, so loads must happen while a host is alive.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Resources;

namespace Engine.Tests.Resources;

public sealed class Tuning : DataRecord
{
    public int Level;
    public string Name = "";
    public bool CreatedCalled;

    /// <summary>
    /// Leaves a trace that loading ran the creation call; a plain constructor call leaves the flag
    /// false.
    /// </summary>
    protected override void OnCreated() => CreatedCalled = true;
}

public sealed class BuiltinResourcesTests : IDisposable
{
    private readonly GameHost _host = GameHost.CreateHeadless(Fixture.Settings());

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Records_load_filled_and_created_and_stay_cached_while_alive()
    {
        var record = BuiltinResources.Load<Tuning>("Tuning")!;
        Assert.Equal((4, "tuned", true), (record.Level, record.Name, record.CreatedCalled));
        Assert.Same(record, BuiltinResources.Load<Tuning>("Tuning"));

        // A destroyed record must not be served from the cache again, so the next load builds a
        // new one.
        EngineObject.Destroy(record);
        Assert.NotSame(record, BuiltinResources.Load<Tuning>("Tuning"));
    }

    [Fact]
    public void Text_assets_load_by_path_without_extension()
    {
        Assert.Equal("line one\n第二行\n", BuiltinResources.Load<TextAsset>("notes")!.Text);
        Assert.Equal("line one\n第二行\n", BuiltinResources.Load<TextAsset>("notes.txt")!.Text);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("../Sample.scene")]
    [InlineData("/etc/passwd")]
    public void Names_outside_the_resources_or_missing_give_none(string name) =>
        Assert.Null(BuiltinResources.Load<TextAsset>(name));

    [Fact]
    public void A_sibling_folder_whose_name_starts_like_the_resources_is_outside()
    {
        // The shared host gives way to one with its own folder. The test class disposes it again
        // afterwards, so a second Dispose must be harmless.
        _host.Dispose();
        var root = Directory.CreateTempSubdirectory("resources-sibling-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Resources"));
            Directory.CreateDirectory(Path.Combine(root, "ResourcesOther"));
            File.WriteAllText(Path.Combine(root, "ResourcesOther", "secret.txt"), "outside");
            using var host = GameHost.CreateHeadless(new Dictionary<string, string?> { ["Resources:Folder"] = Path.Combine(root, "Resources") });

            // The file exists, so null can come only from the boundary check. "ResourcesOther"
            // begins with "Resources", which a bare prefix comparison of paths would let through.
            Assert.Null(BuiltinResources.Load<TextAsset>("../ResourcesOther/secret"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_plainly_constructed_record_is_not_alive() => Assert.False(EngineObject.IsAlive(new Tuning()));
}
