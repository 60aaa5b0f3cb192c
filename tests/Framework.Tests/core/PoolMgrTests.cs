/*
 * Exercises a pool of scene objects keyed by enum values on a headless host: filling, taking,
 * returning and clearing, plus the log lines a refused call leaves. xUnit builds a new instance of
 * the class for each test, so each one starts with its own host, log capture, pool component and
 * "Level" object, and Dispose closes the capture and the host. The tests watch a pool through the
 * scene tree: it is a child folder of the pool object, named by the enum's full type name and
 * member, and its children are what Get can hand out. Destruction takes effect only when the host
 * steps, so tests that check IsDestroyed step first.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;
using Engine.Scenes;
using Zelkor;

namespace Framework.Tests.Core;

/// <summary>
/// The first member of this enum and of Sound both have the value 0, so a pool that compared keys
/// by number alone would mix up Circle and Boom.
/// </summary>
public enum Shape
{
    Circle,
    Square,
}

public enum Sound
{
    Boom,
}

public class PoolMgrTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the first
    /// scene objects are created there.
    /// </summary>
    private readonly GameHost _host = GameHost.CreateHeadless();
    private readonly LogCapture _log = new();
    private readonly PoolMgr _pool;
    private readonly SceneObject _level;

    public PoolMgrTests()
    {
        _pool = new SceneObject("Pool").AddComponent<PoolMgr>();
        _level = new SceneObject("Level");
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void A_pool_starts_with_its_count_of_idle_copies_and_parks_a_template_that_had_a_parent()
    {
        // Moving the level first makes the template's world position differ from its local one:
        // (10, 0, 0) + (1, 2, 0) = (11, 2, 0). The position check below therefore passes only if
        // parking keeps the world position.
        _level.Node.LocalPosition = new Vector3(10, 0, 0);
        var template = Template(_level);
        template.Node.LocalPosition = new Vector3(1, 2, 0);

        _pool.InitPool(Shape.Circle, template, 3);

        var parking = _pool.Node.Find("OriginParent")!;
        var folder = FolderOf("Framework.Tests.Core.Shape.Circle");
        Assert.False(parking.SceneObject.ActiveSelf);
        Assert.Same(parking, template.Node.Parent);
        Assert.Equal(new Vector3(11, 2, 0), template.Node.Position);
        // The check is on the hierarchy and not on the template's own flag, because an inactive
        // parking node is enough to hide whatever lies under it.
        Assert.False(template.ActiveInHierarchy);
        Assert.Equal(3, folder.ChildCount);
        Assert.All(folder.Children, copy =>
        {
            Assert.Equal("Bullet", copy.SceneObject.Name);
            Assert.False(copy.SceneObject.ActiveSelf);
            Assert.False(copy.SceneObject.GetComponent<Counter>()!.IsActiveAndEnabled);
            // The template's local position is read after parking, so the copies are compared with
            // its value under the parking node and not with the (1, 2, 0) set above.
            Assert.Equal(template.Node.LocalPosition, copy.LocalPosition);
        });
    }

    [Fact]
    public void Get_hands_out_idle_copies_in_creation_order_then_new_top_level_copies()
    {
        _pool.InitPool(Shape.Circle, Template(_level), 3);
        var folder = FolderOf("Framework.Tests.Core.Shape.Circle");
        // ToArray takes a snapshot now. A lazy query would run only at the comparison, when the
        // folder is already empty.
        var created = folder.Children.Select(c => c.SceneObject).ToArray();

        // ToArray also forces the three takes to happen here. Left lazy, they would run after the
        // extra Get below, which would then receive the first idle copy.
        var taken = Enumerable.Range(0, 3).Select(_ => TakeInto(_level)).ToArray();
        // The three idle copies have been moved out, so this fourth Get finds an empty folder and
        // has to make a copy, which has no parent.
        var extra = _pool.Get(Shape.Circle)!;

        Assert.Equal(created, taken);
        Assert.All(taken, obj => Assert.True(obj.ActiveInHierarchy));
        Assert.DoesNotContain(extra, created);
        Assert.Null(extra.Node.Parent);
        Assert.True(extra.ActiveInHierarchy);
        Assert.Equal(0, folder.ChildCount);
    }

    [Fact]
    public void A_copy_made_for_an_empty_pool_keeps_the_template_s_active_flag()
    {
        var template = Template(_level);
        template.SetActive(false);
        // A count of 0 leaves nothing idle, so the first Get must copy the template.
        _pool.InitPool(Shape.Circle, template, 0);

        var copy = _pool.Get(Shape.Circle)!;

        // Get switches an idle copy on, but a copy made on demand keeps the flag it took from the
        // template, here off.
        Assert.False(copy.ActiveSelf);
        Assert.Same(_host.Scenes.ActiveScene, copy.Scene);
    }

    [Fact]
    public void An_object_left_in_the_folder_is_handed_out_again()
    {
        _pool.InitPool(Shape.Circle, Template(_level), 2);

        // Get does not take the object out of its folder; the caller does that by giving it
        // another parent. Nothing is moved here, so the second call returns the first child again
        // although it is already active and another copy lies idle behind it.
        var first = _pool.Get(Shape.Circle);
        var second = _pool.Get(Shape.Circle);

        Assert.Same(first, second);
        Assert.True(first!.ActiveSelf);
    }

    [Fact]
    public void Put_parks_an_object_inactive_behind_the_others()
    {
        _pool.InitPool(Shape.Circle, Template(_level), 1);
        var folder = FolderOf("Framework.Tests.Core.Shape.Circle");
        var idle = folder.GetChild(0).SceneObject;
        // The pool also accepts an object that was not copied from its template.
        var stranger = new SceneObject("Stranger");
        stranger.Node.SetParent(_level.Node);
        stranger.Node.LocalPosition = new Vector3(5, 5, 0);
        var counter = stranger.AddComponent<Counter>();

        _pool.Put(Shape.Circle, stranger);

        Assert.Same(stranger.Node, folder.GetChild(1));
        Assert.False(stranger.ActiveSelf);
        // Put both deactivates and moves the object, yet the component must see just one
        // OnDisable.
        Assert.Equal(1, counter.Disabled);
        Assert.Equal(new Vector3(5, 5, 0), stranger.Node.LocalPosition);
        // Put adds at the end and Get takes from the front, so the folder works as a queue: the
        // copy that was already there comes out before the stranger.
        Assert.Same(idle, TakeInto(_level));
        Assert.Same(stranger, TakeInto(_level));
    }

    [Fact]
    public void Put_of_an_array_parks_each_in_order()
    {
        _pool.InitPool(Shape.Circle, Template(_level), 0);
        SceneObject[] objs = [new("a"), new("b"), new("c")];

        _pool.Put(Shape.Circle, objs);
        // An empty array for an existing pool adds no child and logs nothing, as the two checks
        // below show.
        _pool.Put(Shape.Circle, Array.Empty<SceneObject>());

        Assert.Equal(["a", "b", "c"], FolderOf("Framework.Tests.Core.Shape.Circle").Children.Select(c => c.SceneObject.Name));
        Assert.Empty(_log.Messages);
    }

    [Fact]
    public void A_second_pool_for_a_key_is_refused_with_a_warning()
    {
        var first = Template(_level);
        _pool.InitPool(Shape.Circle, first, 2);
        var second = Template(_level);

        // A different template and a different count make any partial takeover visible: the second
        // template would leave the level, or the folder would no longer hold 2 children.
        _pool.InitPool(Shape.Circle, second, 5);

        // The warning names the key by its member alone, without the type name that the folder
        // carries.
        Assert.Equal(["Circle对象池已存在"], _log.Of(LogKind.Warning));
        Assert.Same(_level.Node, second.Node.Parent);
        Assert.Single(_pool.Node.Children, c => c.SceneObject.Name == "Framework.Tests.Core.Shape.Circle");
        Assert.Equal(2, FolderOf("Framework.Tests.Core.Shape.Circle").ChildCount);
        // Clearing the pool reveals which template it holds: the first is destroyed with it, while
        // the refused one stays alive.
        _pool.ClearPool(Shape.Circle);
        _host.Step();
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void Equal_numbers_of_different_enum_types_are_different_pools()
    {
        var shapes = Template(_level);
        var sounds = Template(_level);
        _pool.InitPool(Shape.Circle, shapes, 1);
        _pool.InitPool(Sound.Boom, sounds, 2);
        // 42 is not a declared member, so its text form is the number itself and the folder name
        // ends in "Shape.42".
        _pool.InitPool((Shape)42, Template(_level), 0);

        Assert.Equal(1, FolderOf("Framework.Tests.Core.Shape.Circle").ChildCount);
        Assert.Equal(2, FolderOf("Framework.Tests.Core.Sound.Boom").ChildCount);
        Assert.NotNull(_pool.Node.Find("Framework.Tests.Core.Shape.42"));
        Assert.Empty(_log.Messages);
    }

    [Fact]
    public void ClearPool_destroys_the_folder_and_a_parked_template_but_not_copies_handed_out()
    {
        var parked = Template(_level);
        _pool.InitPool(Shape.Circle, parked, 2);
        var folder = FolderOf("Framework.Tests.Core.Shape.Circle");
        // This is the second of the two idle copies, because TakeInto below removes the first.
        var idle = folder.GetChild(1).SceneObject;
        var out1 = TakeInto(_level);

        _pool.ClearPool(Shape.Circle);
        // The key is free as soon as ClearPool returns. The old folder is still alive here, until
        // the host steps, and the new pool must neither be refused nor share it.
        _pool.InitPool(Shape.Circle, Template(_level), 1);

        Assert.True(EngineObject.IsAlive(folder));
        _host.Step();
        Assert.True(folder.IsDestroyed);
        Assert.True(idle.IsDestroyed);
        Assert.True(parked.IsDestroyed);
        Assert.True(EngineObject.IsAlive(out1));
        // After the step a lookup by name finds the new folder, with its single copy.
        Assert.Equal(1, FolderOf("Framework.Tests.Core.Shape.Circle").ChildCount);
    }

    [Fact]
    public void ClearPool_leaves_a_template_that_had_no_parent()
    {
        // A template without a parent is not parked: it stays at the top level and active, and
        // ClearPool leaves it alone.
        var topLevel = new SceneObject("Top");
        _pool.InitPool(Shape.Square, topLevel, 1);

        Assert.Null(topLevel.Node.Parent);
        _pool.ClearPool(Shape.Square);
        _host.Step();

        Assert.True(EngineObject.IsAlive(topLevel));
        Assert.True(topLevel.ActiveInHierarchy);
        Assert.Null(_pool.Node.Find("Framework.Tests.Core.Shape.Square"));
    }

    [Fact]
    public void Operations_on_a_missing_pool_log_an_error_and_change_nothing()
    {
        var obj = new SceneObject("Loose");

        _pool.Put(Shape.Square, obj);
        _pool.Put(Shape.Square, [obj, obj]);
        var got = _pool.Get(Shape.Square);
        _pool.ClearPool(Shape.Square);

        Assert.Null(got);
        Assert.True(obj.ActiveSelf);
        Assert.Null(obj.Node.Parent);
        // Four calls give four lines: the array of two objects is refused as a whole and not once
        // per element.
        Assert.Equal(Enumerable.Repeat("Square对象池不存在", 4), _log.Of(LogKind.Error));
    }

    /// <summary>
    /// Takes a Circle object and moves it under the given parent. The move is what removes it from
    /// the folder, so that the next Get reaches the following child.
    /// </summary>
    private SceneObject TakeInto(SceneObject parent)
    {
        var obj = _pool.Get(Shape.Circle)!;
        obj.Node.SetParent(parent.Node);
        return obj;
    }

    /// <summary>
    /// Searches again on each call, so it finds the current folder after a pool is cleared and made
    /// anew. A missing folder fails the test with its name instead of a null reference.
    /// </summary>
    private Node FolderOf(string name) => _pool.Node.Find(name) ?? throw new Xunit.Sdk.XunitException("no folder " + name);

    /// <summary>
    /// Makes a new template on each call, under a parent, so that InitPool parks it. The copies are
    /// expected to bear its name and its Counter.
    /// </summary>
    private static SceneObject Template(SceneObject parent)
    {
        var template = new SceneObject("Bullet");
        template.AddComponent<Counter>();
        template.Node.SetParent(parent.Node);
        return template;
    }

    /// <summary>
    /// Counts how often the component is switched off. It is also found on the copies, which shows
    /// that a template's components are copied with it.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Disabled { get; private set; }

        protected override void OnDisable() => Disabled++;
    }
}
