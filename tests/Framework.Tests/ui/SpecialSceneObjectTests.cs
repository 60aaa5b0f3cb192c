/*
 * Checks SpecialSceneObject, which shows or hides its object according to goType: by a flag in the
 * configuration, by the platform, or not at all for None. Start creates the host for a platform,
 * the test may then set the configuration, and Load builds a scene with one marked object, so the
 * decision is read from ActiveSelf. The configuration has to be set before the object first
 * becomes active, because that is when it is judged.
 */
using Engine.Hosting;
using Engine.Scenes;
using Engine.Serialization;

namespace Framework.Tests.Ui;

public class SpecialSceneObjectTests : IDisposable
{
    private GameHost? _host;

    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// GM and SH each need their own flag: GM=1 does nothing for SH, and TRUE counts like 1. DT
    /// works the other way round and shows while MS is missing or blank, spaces included. With
    /// reverse set, the answer is turned over, so GM with no flag is shown.
    /// </summary>
    [Theory]
    [InlineData("GM", false, "GM=1", true)]
    [InlineData("GM", false, "GM=0", false)]
    [InlineData("GM", true, "GM=1", false)]
    [InlineData("GM", true, "", true)]
    [InlineData("SH", false, "SH=TRUE", true)]
    [InlineData("SH", false, "GM=1", false)]
    [InlineData("SH", true, "SH=1", false)]
    [InlineData("DT", false, "", true)]
    [InlineData("DT", false, "MS=Game1", false)]
    [InlineData("DT", false, "MS=   ", true)]
    [InlineData("DT", true, "MS=Game1", true)]
    [InlineData("DT", true, "", false)]
    public void The_configuration_decides_by_its_flags(string goType, bool reverse, string baseLine, bool shown)
    {
        Start("Desktop");
        GameConfig.Deserialize("[base]\n" + baseLine);

        Assert.Equal(shown, Load(goType, reverse).ActiveSelf);
    }

    /// <summary>
    /// The iOS platform goes by the name IPhone here. On Desktop neither type shows, and reverse
    /// turns the answer over, so IOS reversed shows on Android.
    /// </summary>
    [Theory]
    [InlineData("Android", false, "Android", true)]
    [InlineData("IOS", false, "Android", false)]
    [InlineData("Android", true, "Android", false)]
    [InlineData("IOS", true, "Android", true)]
    [InlineData("IOS", false, "IPhone", true)]
    [InlineData("Android", false, "Desktop", false)]
    [InlineData("IOS", false, "Desktop", false)]
    public void The_platform_decides_for_Android_and_iOS(string goType, bool reverse, string platform, bool shown)
    {
        Start(platform);

        Assert.Equal(shown, Load(goType, reverse).ActiveSelf);
    }

    /// <summary>
    /// With None, neither the active state from the scene file nor reverse leads to a change.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void None_leaves_the_object_as_it_is(bool active, bool reverse)
    {
        Start("Android");

        Assert.Equal(active, Load("None", reverse, active).ActiveSelf);
    }

    [Fact]
    public void A_hidden_object_is_judged_when_first_shown_and_never_again()
    {
        Start("Desktop");
        var marked = Load("GM", reverse: false, active: false);
        // Set after loading but before the object is first shown, so the judgement below reads
        // GM=1 and leaves the object visible.
        GameConfig.Deserialize("[base]\nGM=1");

        marked.SetActive(true);
        Assert.True(marked.ActiveSelf);

        // A second judgement would now hide the object, so staying active proves that showing it
        // again asks nothing.
        GameConfig.Deserialize("[base]\nGM=0");
        marked.SetActive(false);
        marked.SetActive(true);
        Assert.True(marked.ActiveSelf);
    }

    [Fact]
    public void Hiding_at_creation_keeps_the_object_s_children_from_running()
    {
        Start("Desktop");

        var marked = Load("GM", reverse: false);

        Assert.False(marked.ActiveSelf);
        // The child is not hidden itself; it is inactive through its parent, which is enough to
        // keep its components from running.
        Assert.False(marked.Node.Find("Child")!.GetComponent<Zelkor.Switch>()!.IsActiveAndEnabled);
    }

    private void Start(string platform) =>
        _host = GameHost.CreateHeadless(new Dictionary<string, string?> { ["Platform"] = platform });

    /// <summary>
    /// With two dollar signs the string takes single braces as JSON and fills in only what stands
    /// in double ones. Booleans are written out by hand because C# would format them as True and
    /// False.
    /// </summary>
    private static SceneObject Load(string goType, bool reverse, bool active = true)
    {
        var json = $$"""
            { "name": "Screen", "objects": [ { "name": "Marked", "active": {{(active ? "true" : "false")}},
              "components": [ { "type": "Zelkor.SpecialSceneObject", "fields": { "goType": "{{goType}}", "reverse": {{(reverse ? "true" : "false")}} } } ],
              "children": [ { "name": "Child", "components": [ { "type": "Zelkor.Switch" } ] } ] } ] }
            """;
        SceneLoader.Load(ObjectFile.ParseScene(json, "Screen"));
        return SceneLoader.ActiveScene.RootObjects[0];
    }
}
