/*
 * Loads a scene in which a Faulty component throws at a chosen stage, and checks what remains
 * afterwards. Faulty.FailIn selects the stage, Probe.Journal shows which calls ran, and
 * SceneLoader shows which scenes survive. Both are static, so the constructor clears the journal
 * and Dispose resets the stage.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;
using Engine.Serialization;

namespace Engine.Tests.Scenes;

/// <summary>A scene whose components' own code throws while it is built: the load fails and leaves nothing of it.</summary>
public sealed class SceneBuildFaultTests : IDisposable
{
    // "First" is built whole before "Second", whose faulty component comes before a sound one.
    private const string FaultyScene = """
        { "name": "Faulty", "objects": [
          { "name": "First", "components": [ { "type": "Engine.Tests.Scenes.Probe", "fields": { "Label": "a" } } ] },
          { "name": "Second", "components": [
            { "type": "Engine.Tests.Scenes.Faulty", "fields": { "Label": "b" } },
            { "type": "Engine.Tests.Scenes.Probe", "fields": { "Label": "c" } } ] } ] }
        """;

    private readonly GameHost _host = GameHost.CreateHeadless(Fixture.Settings());

    public SceneBuildFaultTests() => Probe.Journal.Clear();

    public void Dispose()
    {
        // Left set, the stage would make a Faulty built by a later test throw.
        Faulty.FailIn = "";
        _host.Dispose();
    }

    /// <summary>
    /// Expected journals per stage. "construction" is empty even for "a", so no creation call runs
    /// until the components of both objects are constructed. In "creation", b gets Destroy without
    /// Disable because it was never enabled. "b:Enable" is present in the last row because Faulty
    /// calls its base before throwing. The probe "c" is absent from all three, since it comes after
    /// the throwing component.
    /// </summary>
    public static TheoryData<string, string[]> Stages => new()
    {
        { "construction", [] },
        { "creation", ["a:Create", "a:Enable", "b:Create", "a:Disable", "a:Destroy", "b:Destroy"] },
        { "enable", ["a:Create", "a:Enable", "b:Create", "b:Enable", "a:Disable", "a:Destroy", "b:Disable", "b:Destroy"] },
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_scene_whose_component_throws_fails_its_load_with_that_error_and_tears_down_what_was_built(string stage, string[] journal)
    {
        var kept = new SceneObject("App");
        kept.KeepAcrossSceneLoads();
        var previous = SceneLoader.Load(ObjectFile.ParseScene("""{ "name": "Previous", "objects": [ { "name": "Old" } ] }""", "previous.json"));
        Faulty.FailIn = stage;

        var error = Assert.Throws<InvalidOperationException>(() => SceneLoader.Load(ObjectFile.ParseScene(FaultyScene, "faulty.json")));
        // Teardown includes deferred destruction, so frames must pass before the journal is
        // complete.
        _host.Step(2);

        Assert.EndsWith("fails in " + stage, error.Message);
        Assert.Equal(journal, Probe.Journal);
        Assert.False(previous.IsLoaded);
        // The single load had already dropped the previous scene, so an empty "Untitled" scene
        // takes its place and there is still an active one. The kept object is not among its
        // roots.
        var left = Assert.Single(SceneLoader.LoadedScenes);
        Assert.Same(left, SceneLoader.ActiveScene);
        Assert.Equal(("Untitled", 0), (left.Name, left.RootObjects.Count));
        Assert.True(EngineObject.IsAlive(kept));
    }

    [Fact]
    public void An_additive_load_that_fails_leaves_the_scene_before_it_active()
    {
        var previous = SceneLoader.Load(ObjectFile.ParseScene("""{ "name": "Previous", "objects": [ { "name": "Old" } ] }""", "previous.json"));
        Faulty.FailIn = "creation";

        Assert.Throws<InvalidOperationException>(() => SceneLoader.Load(ObjectFile.ParseScene(FaultyScene, "faulty.json"), SceneLoadMode.Additive));

        // Checked without a step: the failed scene must be off the list as soon as the exception
        // arrives, with the previous scene untouched.
        Assert.Equal([previous], SceneLoader.LoadedScenes);
        Assert.Same(previous, SceneLoader.ActiveScene);
        Assert.Equal("Old", previous.RootObjects.Single().Name);
    }
}
