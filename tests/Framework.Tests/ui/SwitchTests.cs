/*
 * Checks Switch, which shows the children of its object whose positions are in a list and hides
 * the others. Load builds an object with three children, c0 to c2, around a given component, and
 * Shown reads which of them are active. The list comes from the scene's checkIndex field at
 * creation and is replaced by UpdateState, while ChildAt looks a child up by position.
 */
using Engine.Hosting;
using Engine.Scenes;
using Engine.Serialization;
using Zelkor;

namespace Framework.Tests.Ui;

public class SwitchTests : IDisposable
{
    private readonly GameHost _host = GameHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_list_set_in_the_scene_applies_from_creation()
    {
        var tabs = Load("""{ "type": "Zelkor.Switch", "fields": { "checkIndex": [1] } }""");

        Assert.Equal([false, true, false], Shown(tabs));
        Assert.Equal([1], tabs.CheckIndex);
    }

    /// <summary>
    /// A missing list counts as an empty one, so children that the scene leaves active are hidden.
    /// </summary>
    [Fact]
    public void A_switch_without_a_list_hides_every_child_when_created()
    {
        var tabs = Load("""{ "type": "Zelkor.Switch" }""");

        Assert.Equal([false, false, false], Shown(tabs));
        Assert.Empty(tabs.CheckIndex);
    }

    /// <summary>
    /// The start list [0, 1] makes sure that old entries are dropped, not added to. Repeated and
    /// out-of-range positions do no harm to the display, yet CheckIndex gives them back as they
    /// were passed.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 0 }, new[] { true, false, true })]
    [InlineData(new[] { 1, 1 }, new[] { false, true, false })]
    [InlineData(new int[0], new[] { false, false, false })]
    [InlineData(new[] { -1, 3, 7 }, new[] { false, false, false })]
    [InlineData(new[] { 0, 1, 2 }, new[] { true, true, true })]
    public void UpdateState_shows_exactly_the_listed_children(int[] index, bool[] shown)
    {
        var tabs = Load("""{ "type": "Zelkor.Switch", "fields": { "checkIndex": [0, 1] } }""");

        tabs.UpdateState(index);

        Assert.Equal(shown, Shown(tabs));
        Assert.Equal(index, tabs.CheckIndex);
    }

    [Fact]
    public void The_list_is_a_copy_of_the_given_indices()
    {
        var tabs = Load("""{ "type": "Zelkor.Switch" }""");
        int[] index = [2, 0];

        tabs.UpdateState(index);
        // Changing the caller's array afterwards must not reach the stored list, which would
        // otherwise read [1, 0].
        index[0] = 1;

        Assert.Equal([2, 0], tabs.CheckIndex);
    }

    /// <summary>
    /// Positions below 0 give the first child and those past the end the last, so 7 becomes 2 with
    /// three children.
    /// </summary>
    [Theory]
    [InlineData(-1, "c0")]
    [InlineData(0, "c0")]
    [InlineData(1, "c1")]
    [InlineData(2, "c2")]
    [InlineData(7, "c2")]
    public void ChildAt_clamps_the_index_to_the_children(int index, string expected)
    {
        var tabs = Load("""{ "type": "Zelkor.Switch" }""");

        Assert.Equal(expected, tabs.ChildAt(index)!.SceneObject.Name);
    }

    /// <summary>
    /// With no children there is nothing to clamp to, so the result is null and no exception is
    /// thrown.
    /// </summary>
    [Fact]
    public void ChildAt_of_an_object_without_children_is_none()
    {
        var lone = new SceneObject("Lone").AddComponent<Switch>();

        Assert.Null(lone.ChildAt(0));
    }

    /// <summary>
    /// The component is passed as JSON so that its fields are set by loading, before the switch
    /// first applies its list.
    /// </summary>
    private static Switch Load(string component)
    {
        var json = $$"""
            { "name": "Screen", "objects": [ { "name": "Tabs", "components": [ {{component}} ],
              "children": [ { "name": "c0" }, { "name": "c1" }, { "name": "c2" } ] } ] }
            """;
        SceneLoader.Load(ObjectFile.ParseScene(json, "Screen"));
        return SceneLoader.ActiveScene.RootObjects[0].GetComponent<Switch>()!;
    }

    /// <summary>
    /// Keeps the children's order, so the position in the array is the position that checkIndex
    /// refers to.
    /// </summary>
    private static bool[] Shown(Switch tabs) => [.. tabs.Node.Children.Select(c => c.SceneObject.ActiveSelf)];
}
