// The marked fields are set by the binder through reflection.
#pragma warning disable CS0649

using Engine.Hosting;
using Engine.Logging;
using Engine.Scenes;
using Zelkor;

namespace Framework.Tests.Core;

/// <summary>
/// Checks which marked fields the binder fills, how paths are resolved and what a failed lookup
/// does. Most tests build a small tree under a panel and then add a view, since adding it is what
/// triggers the binding; children added later would not be seen.
/// </summary>
public class BindPathTests : IDisposable
{
    private readonly GameHost _host = GameHost.CreateHeadless();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Own_non_public_fields_and_protected_or_internal_base_fields_are_bound()
    {
        var panel = Panel();
        var a = Child(panel, "a").AddComponent<Marker>();

        var view = panel.AddComponent<DerivedView>();

        Assert.Same(a, view.Own);
        Assert.Same(a, view.OwnInternal);
        Assert.Same(a, view.BaseProtected);
        Assert.Same(a, view.BaseInternal);
        // A private field of a base class and a public field are both marked, yet neither is
        // bound. They keep the preset value, which differs from the marker in the tree.
        Assert.Same(BaseView.Preset, view.BasePrivate);
        Assert.Same(BaseView.Preset, view.Public);
        Assert.Null(DerivedView.Static);
        Assert.Empty(_log.Of(LogKind.Error));
    }

    [Fact]
    public void A_missing_child_or_component_empties_the_field_logs_and_binding_goes_on()
    {
        var panel = Panel();
        var a = Child(panel, "a");
        a.AddComponent<Marker>();
        Child(a, "b");

        var view = panel.AddComponent<MissingView>();

        // This field started with the preset, so null shows that a failed lookup overwrites the
        // old value and does not leave it standing.
        Assert.Null(view.MissingChild);
        Assert.Null(view.MissingComponent);
        Assert.NotNull(view.Found);
        // The first path has no such child, the second reaches a child without the wanted
        // component. Both give the same kind of message, in the order the fields are declared.
        Assert.Equal(["Panel 组件Marker未找到 Path:a/nothing", "Panel 组件Other未找到 Path:a/b"], _log.Of(LogKind.Error));
    }

    [Theory]
    [InlineData("")]
    [InlineData("a/b")]
    [InlineData(" a/b ")]
    [InlineData("/a/b/")]
    [InlineData("  //a/b//  ")]
    public void Blanks_and_slashes_at_the_ends_of_a_path_do_not_matter(string path)
    {
        var panel = Panel();
        var own = panel.AddComponent<Marker>();
        var b = Child(Child(panel, "a"), "b").AddComponent<Marker>();

        var found = panel.Node.GetComponentAtPath<Marker>(path);

        // The empty path stands for the panel itself, while the other spellings reduce to the same
        // two steps, a and then b.
        Assert.Same(path.Length == 0 ? own : b, found);
    }

    [Fact]
    public void A_path_through_inactive_objects_still_binds_and_the_first_of_two_names_wins()
    {
        var panel = Panel();
        var hidden = Child(panel, "a");
        hidden.SetActive(false);
        var first = Child(hidden, "b");
        // The second child named b gets its component before the first one does, so only the order
        // of the children can decide the result, not the order in which components were made.
        Child(hidden, "b").AddComponent<Marker>();
        first.AddComponent<Marker>();

        var view = panel.AddComponent<InterfaceView>();

        Assert.Same(first.GetComponent<Marker>(), view.Thing);
    }

    [Fact]
    public void Kinds_at_one_path_share_one_walk_and_a_miss_leaves_no_cache_entry()
    {
        var panel = Panel();
        var b = Child(Child(panel, "a"), "b");
        var marker = b.AddComponent<Marker>();
        var cache = new Dictionary<string, Node>();

        Assert.Null(BindPathMgr.GetComponent(typeof(Other), panel.Node, "a/b", cache));
        // Nothing is stored although the node was found, because the wanted component was missing
        // on it.
        Assert.Empty(cache);

        Assert.Same(marker, BindPathMgr.GetComponent(typeof(Marker), panel.Node, "a/b", cache));
        // After the rename a walk along the path would fail, so finding the second component
        // proves that the node came from the cache. The last call, with an empty cache, has to
        // walk and gets null.
        b.Name = "renamed";
        var other = b.AddComponent<Other>();

        Assert.Same(other, BindPathMgr.GetComponent(typeof(Other), panel.Node, "a/b", cache));
        Assert.Null(BindPathMgr.GetComponent(typeof(Other), panel.Node, "a/b", []));
    }

    [Fact]
    public void A_mark_without_a_path_is_an_error_of_the_binding()
    {
        var panel = Panel();

        // A null path is thrown out of AddComponent, unlike a path that leads nowhere, which is
        // only logged.
        Assert.Throws<ArgumentException>(() => panel.AddComponent<NoPathView>());
    }

    [Fact]
    public void Any_component_can_be_bound_on_demand()
    {
        var panel = Panel();
        var marker = Child(panel, "a").AddComponent<Marker>();
        var plain = panel.AddComponent<PlainHolder>();

        // The holder is a plain component, so adding it binds nothing and the field stays null
        // until the binder is called by hand.
        Assert.Null(plain.Bound);
        BindPathMgr.InitDataBind(plain);

        Assert.Same(marker, plain.Bound);
    }

    private static SceneObject Panel() => new("Panel");

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Node.SetParent(parent.Node);
        return child;
    }

    private interface IThing
    {
    }

    /// <summary>
    /// Implements the interface so that a field of interface type can be bound to it.
    /// </summary>
    private sealed class Marker : Component, IThing
    {
    }

    private sealed class Other : Component
    {
    }

    private class BaseView : AutoBindPath
    {
        /// <summary>
        /// Stands for "left alone": a field that still holds this instance was skipped by the
        /// binder, while one that holds null was emptied.
        /// </summary>
        public static readonly Marker Preset = new();

        [BindPath("a")]
        protected Marker? baseProtected;

        [BindPath("a")]
        internal Marker? baseInternal;

        [BindPath("a")]
        private readonly Marker? _basePrivate = Preset;

        public Marker? BaseProtected => baseProtected;

        public Marker? BaseInternal => baseInternal;

        public Marker? BasePrivate => _basePrivate;
    }

    private sealed class DerivedView : BaseView
    {
        /// <summary>
        /// Left without a preset, as null is enough to show that a static field is passed over.
        /// </summary>
        [BindPath("a")]
        public static Marker? Static;

        [BindPath("a")]
        public Marker? Public = Preset;

        [BindPath("a")]
        private readonly Marker? _own;

        [BindPath("a")]
        internal Marker? OwnInternal;

        public Marker? Own => _own;
    }

    private sealed class MissingView : AutoBindPath
    {
        [BindPath("a/nothing")]
        private readonly Marker? _missingChild = BaseView.Preset;

        [BindPath("a/b")]
        private readonly Other? _missingComponent;

        [BindPath("a")]
        private readonly Marker? _found;

        public Marker? MissingChild => _missingChild;

        public Other? MissingComponent => _missingComponent;

        public Marker? Found => _found;
    }

    private sealed class InterfaceView : AutoBindPath
    {
        [BindPath("a/b")]
        private readonly IThing? _thing;

        public IThing? Thing => _thing;
    }

    private sealed class NoPathView : AutoBindPath
    {
        [BindPath(null!)]
        private readonly Marker? _marker;

        public Marker? Marker => _marker;
    }

    private sealed class PlainHolder : Component
    {
        [BindPath("a")]
        private readonly Marker? _bound;

        public Marker? Bound => _bound;
    }
}
