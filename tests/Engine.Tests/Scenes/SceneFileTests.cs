/*
 * Checks the way from scene JSON to live objects. ObjectFile.ParseScene turns text into SceneData
 * and rejects a malformed file, then SceneLoader builds the objects and logs faulty components or
 * fields while the rest loads. FieldKinds and Counter receive the values. Further tests cover
 * replacing and adding scenes, delayed activation, and templates copied through BuiltinResources.
 * The host must exist before anything is loaded.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Resources;
using Engine.Scenes;
using Engine.Serialization;

namespace Engine.Tests.Scenes;

public sealed class SceneFileTests : IDisposable
{
    private readonly GameHost _host = GameHost.CreateHeadless(Fixture.Settings());

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Parses the file afresh on each call, so repeated loads do not share a SceneData.
    /// </summary>
    private static SceneData Sample() => ObjectFile.ParseScene(Fixture.Read("Sample.scene.json"), "Sample.scene.json");

    [Fact]
    public void The_sample_scene_sets_every_field_kind()
    {
        var scene = SceneLoader.Load(Sample());

        var panel = scene.RootObjects[0].Node.Find("Panel")!.SceneObject;
        var counter = panel.Node.Find("Counter")!.SceneObject;
        var fields = panel.GetComponent<FieldKinds>()!;
        Assert.Equal((3, 1.5f, "你好，世界", true, Mood.Angry), (fields.Count, fields.Speed, fields.Title, fields.Flag, fields.Mood));
        Assert.Equal([1, 2, 3], fields.Numbers);
        Assert.Equal(["a", "b"], fields.Words);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), fields.Tint);
        Assert.Equal((new Vector2(4, 5), new Vector3(1, 2, 3)), (fields.Offset, fields.Spot));
        // References in the file must resolve to the very objects and components built by this
        // load, hence the identity checks.
        Assert.Same(counter, fields.Other);
        Assert.Same(counter.GetComponent<Counter>(), fields.OtherCounter);
        Assert.Equal([panel, counter], fields.Pages);
        Assert.Equal("line one\n第二行\n", fields.Notes!.Text);
        // 42 reached a private field marked with SceneField; 7 is the initializer of an unmarked
        // one, which the loader must leave alone.
        Assert.Equal((42, 7), (fields.Hidden, fields.NotSerialized));

        // Invoking the event shows that its bindings found their target: the counter changes
        // without being called here.
        fields.Clicked.Invoke();
        Assert.Equal(11, counter.GetComponent<Counter>()!.Value);
    }

    [Fact]
    public void Rectangles_and_placement_come_from_the_file()
    {
        var scene = SceneLoader.Load(Sample());
        var canvas = (RectNode)scene.RootObjects[0].Node;
        var panel = (RectNode)canvas.Find("Panel")!;
        var hidden = panel.Find("Hidden")!;

        // The numbers fit a 720 by 1280 area with a margin of 10 on each side: 720 - 20 is 700,
        // 1280 - 20 is 1260, and the middle is (360, 640).
        Assert.Equal(new Vector2(700, 1260), panel.Size);
        Assert.Equal(new Vector3(360, 640, 0), panel.LocalPosition);
        Assert.False(hidden.SceneObject.ActiveSelf);
        Assert.Equal((new Vector3(1, 2, 0), new Vector3(2, 2, 1)), (hidden.LocalPosition, hidden.LocalScale));
    }

    [Fact]
    public void A_single_load_replaces_loaded_scenes_but_keeps_objects_kept_across_loads()
    {
        var kept = new SceneObject("App");
        kept.KeepAcrossSceneLoads();
        // An ordinary object beside the kept one, to show that surviving a load takes the explicit
        // call.
        var dropped = new SceneObject("Dropped");

        var first = SceneLoader.Load(Sample());
        var additive = SceneLoader.Load(Sample() with { Name = "Extra" }, SceneLoadMode.Additive);
        // "Untitled" is filtered out so that the comparison covers just the two scenes loaded
        // here.
        Assert.Equal(["Sample", "Extra"], SceneLoader.LoadedScenes.Select(s => s.Name).Where(n => n != "Untitled"));
        // An additive load leaves the active scene as it was.
        Assert.Same(first, SceneLoader.ActiveScene);

        // A second single load unloads both earlier scenes, the additive one included.
        SceneLoader.Load(Sample());
        Assert.True(Engine.Objects.EngineObject.IsAlive(kept));
        Assert.False(Engine.Objects.EngineObject.IsAlive(dropped));
        Assert.False(first.IsLoaded || additive.IsLoaded);
        Assert.Single(SceneLoader.LoadedScenes);
    }

    [Fact]
    public void An_async_load_waits_for_activation()
    {
        var load = SceneLoader.LoadAsync(Sample(), activateOnLoad: false);
        // Frames alone must not finish the load while activation is held back.
        _host.Step(3);
        Assert.False(load.IsDone);

        load.AllowActivation = true;
        // Once allowed, the load has at most two frames to finish.
        _host.StepUntil(() => load.IsDone, maxFrames: 2);
        Assert.Equal("Sample", load.Scene!.Name);
        Assert.Same(load.Scene, SceneLoader.ActiveScene);
    }

    /// <summary>
    /// An unknown type, an unknown field and a value of the wrong kind each cost a log entry, not
    /// the load.
    /// </summary>
    [Theory]
    [InlineData("{ \"objects\": [ { \"name\": \"x\", \"components\": [ { \"type\": \"No.Such.Type\" } ] } ] }", "unknown component type No.Such.Type")]
    [InlineData("{ \"objects\": [ { \"name\": \"x\", \"components\": [ { \"type\": \"Engine.Tests.Scenes.Counter\", \"fields\": { \"Nope\": 1 } } ] } ] }", "has no field \"Nope\"")]
    [InlineData("{ \"objects\": [ { \"name\": \"x\", \"components\": [ { \"type\": \"Engine.Tests.Scenes.Counter\", \"fields\": { \"Value\": \"many\" } } ] } ] }", "field \"Value\"")]
    public void Faulty_content_is_logged_and_the_rest_still_loads(string json, string expected)
    {
        using var log = new LogCapture();
        var scene = SceneLoader.Load(ObjectFile.ParseScene(json, "faulty.json"));

        Assert.Equal("x", scene.RootObjects.Single().Name);
        // The entry must name the file as well as the problem, so that an author can find the
        // faulty content.
        Assert.Contains(log.Messages, m => m.Kind != LogKind.Info && m.Text.Contains(expected) && m.Text.Contains("faulty.json"));
    }

    /// <summary>
    /// A null expectation means the value is refused. Quoted numbers are read, so "7" fills an int,
    /// but 2.5 does not fit one, "yes" is no flag and a bare 5 is no text.
    /// </summary>
    [Theory]
    [InlineData("Count", "3", "3")]
    [InlineData("Count", "\"7\"", "7")]
    [InlineData("Count", "2.5", null)]
    [InlineData("Speed", "1.5", "1.5")]
    [InlineData("Speed", "\"2.5\"", "2.5")]
    [InlineData("Flag", "true", "True")]
    [InlineData("Flag", "\"yes\"", null)]
    [InlineData("Title", "\"hi\"", "hi")]
    [InlineData("Title", "5", null)]
    public void Text_number_and_flag_fields_read_what_the_json_settings_allow_and_log_the_rest(string field, string value, string? expected)
    {
        using var log = new LogCapture();
        // Doubled braces are literal ones in an interpolated string. The value goes in unquoted,
        // so a row that wants a JSON string brings its own quotes.
        var json = $"{{ \"objects\": [ {{ \"name\": \"x\", \"components\": [ {{ \"type\": \"{typeof(FieldKinds).FullName}\", \"fields\": {{ \"{field}\": {value} }} }} ] }} ] }}";

        var kinds = SceneLoader.Load(ObjectFile.ParseScene(json, "kinds.json")).RootObjects.Single().GetComponent<FieldKinds>()!;

        // Invariant formatting keeps 1.5 written with a point whatever the machine's culture; a
        // bool becomes "True".
        var read = Convert.ToString(typeof(FieldKinds).GetField(field)!.GetValue(kinds), System.Globalization.CultureInfo.InvariantCulture);
        if (expected == null)
        {
            // A refused value must leave the field as a new FieldKinds has it, not half converted.
            Assert.Equal(Convert.ToString(typeof(FieldKinds).GetField(field)!.GetValue(new FieldKinds()), System.Globalization.CultureInfo.InvariantCulture), read);
            Assert.Contains(log.Messages, m => m.Kind == LogKind.Error && m.Text.Contains($"field \"{field}\""));
        }
        else
        {
            Assert.Equal(expected, read);
            Assert.DoesNotContain(log.Messages, m => m.Kind != LogKind.Info);
        }
    }

    /// <summary>
    /// Text that is not JSON, a wrong root, missing objects, an object without a name and an entry
    /// that is no object stop the parse, unlike faulty fields, which are merely logged.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"name\": \"no objects\" }")]
    [InlineData("{ \"objects\": [ { \"active\": true } ] }")]
    [InlineData("{ \"objects\": [ 3 ] }")]
    public void A_malformed_file_is_a_format_error_naming_the_file(string json)
    {
        var error = Assert.Throws<SceneFormatException>(() => ObjectFile.ParseScene(json, "broken.json"));
        Assert.StartsWith("broken.json:", error.Message);
    }

    [Fact]
    public void Templates_load_outside_every_scene_and_copies_remap_their_references()
    {
        // A template belongs to no scene and is inactive. Loading it again gives the same
        // instance, so changes to it would reach later copies.
        var template = BuiltinResources.Load<SceneObject>("Button")!;
        Assert.Null(template.Scene);
        Assert.False(template.ActiveInHierarchy);
        Assert.Same(template, BuiltinResources.Load<SceneObject>("Button"));

        var parent = new SceneObject("Parent");
        var copy = SceneObject.Copy(template, parent.Node);
        var fields = copy.GetComponent<FieldKinds>()!;
        var label = copy.Node.Find("Label")!.SceneObject;

        Assert.Same(parent.Node, copy.Node.Parent);
        // References that pointed inside the template must point to the matching parts of the
        // copy.
        Assert.Same(label, fields.Other);
        Assert.Same(label.GetComponent<Counter>(), fields.OtherCounter);
        Assert.NotSame(template.GetComponent<FieldKinds>()!.Numbers, fields.Numbers);
        // Adding to the copy's list must leave the template at [7]; a shared list would show 8
        // there as well.
        fields.Numbers.Add(8);
        Assert.Equal([7], template.GetComponent<FieldKinds>()!.Numbers);

        fields.Clicked.Invoke();
        // Event targets are remapped too: the copy's counter goes to 1 and the template's stays 0.
        Assert.Equal(1, label.GetComponent<Counter>()!.Value);
        Assert.Equal(0, template.Node.Find("Label")!.SceneObject.GetComponent<Counter>()!.Value);
    }
}
