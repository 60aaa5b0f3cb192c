// The receivers' private methods are called by name.
#pragma warning disable IDE0051

using System.Reflection;
using Engine.Hosting;
using Engine.Scenes;
using Zelkor;

namespace Framework.Tests.Core;

/// <summary>
/// The messages name a component type and a method, so the small component classes at the end serve
/// as targets. Each target writes what it was called with into its own list, and the tests compare
/// those lists to see who was reached.
/// </summary>
public class ExtraMethedTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so scenes from one test are not
    /// left in the host of the next.
    /// </summary>
    private readonly GameHost _host = GameHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Index 3 equals the count and is the first one past the end, while int.MaxValue shows that
    /// the distance past it makes no difference.
    /// </summary>
    [Theory]
    [InlineData(0, "a")]
    [InlineData(2, "c")]
    [InlineData(3, "none")]
    [InlineData(int.MaxValue, "none")]
    public void Get_of_a_list_gives_the_default_past_the_end(int index, string expected)
    {
        List<string> list = ["a", "b", "c"];

        Assert.Equal(expected, list.Get(index, "none"));
    }

    [Fact]
    public void Get_of_a_list_with_a_negative_index_is_an_error()
    {
        List<int> list = [1, 2, 3];

        Assert.Throws<ArgumentOutOfRangeException>(() => list.Get(-1, 0));
    }

    [Fact]
    public void Get_of_a_map_gives_the_default_without_adding_the_key()
    {
        var map = new Dictionary<string, int> { ["one"] = 1 };

        // The default 7 differs from the stored 1, so the pair tells a value that was found from
        // one that was filled in.
        Assert.Equal((1, 7), (map.Get("one", 7), map.Get("two", 7)));
        Assert.False(map.ContainsKey("two"));
    }

    [Fact]
    public void SendMessage_calls_a_non_public_method_of_the_first_active_match_depth_first()
    {
        var root = new SceneObject("root");
        var sender = root.AddComponent<Plain>();
        // This child comes first and does hold a Receiver, so a search that ignored the active
        // state would stop here.
        var inactive = Child(root, "inactive");
        inactive.AddComponent<Receiver>();
        inactive.SetActive(false);
        var branch = Child(root, "branch");
        // Two levels down but ahead of "later" in depth-first order. A breadth-first search would
        // reach "later" first and the test would fail.
        var deep = Child(branch, "deep").AddComponent<Receiver>();
        var later = Child(root, "later").AddComponent<Receiver>();

        sender.SendMessage<Receiver>("Take", "x", 3);

        Assert.Equal(["x3"], deep.Calls);
        Assert.Empty(later.Calls);
        Assert.Empty(inactive.GetComponent<Receiver>()!.Calls);
    }

    [Fact]
    public void SendMessage_finds_the_method_on_the_actual_kind_and_drops_its_result()
    {
        var root = new SceneObject("root");
        var receiver = root.AddComponent<DerivedReceiver>();

        // The lookup starts from the object's real type, so the private Answer of DerivedReceiver
        // runs although Receiver is asked for. The receiver sits on the sending object itself,
        // which is therefore part of the search.
        receiver.SendMessage<Receiver>("Answer");
        // IReceiver declares no methods, so Take can only be found on the actual class.
        receiver.SendMessage<IReceiver>("Take", "y", 1);

        Assert.Equal(["derived answered", "derived y1"], receiver.Calls);
    }

    [Fact]
    public void SendMessageUpwards_calls_the_nearest_ancestor_that_is_active()
    {
        var top = new SceneObject("top");
        var topReceiver = top.AddComponent<Receiver>();
        var middle = Child(top, "middle");
        var bottom = Child(middle, "bottom").AddComponent<Plain>();
        var middleReceiver = middle.AddComponent<Receiver>();

        bottom.SendMessageUpwards<Receiver>("Take", "up", 1);
        middle.SetActive(false);
        // With middle inactive the walk goes on to top, so the second message lands there and
        // middle keeps its single "up1".
        bottom.SendMessageUpwards<Receiver>("Take", "up", 2);

        Assert.Equal(["up1"], middleReceiver.Calls);
        Assert.Equal(["up2"], topReceiver.Calls);
    }

    [Fact]
    public void A_missing_component_or_method_does_nothing()
    {
        var root = new SceneObject("root");
        var plain = root.AddComponent<Plain>();
        var receiver = Child(root, "child").AddComponent<Receiver>();

        plain.SendMessage<Other>("Take", "x", 1);
        // Here the child's Receiver matches the type but has no method of that name. The calls
        // before and after it fail earlier, as no Other exists in the scene.
        plain.SendMessage<Receiver>("Nothing");
        receiver.SendMessageUpwards<Other>("Take", "x", 1);

        Assert.Empty(receiver.Calls);
    }

    [Fact]
    public void Bad_calls_and_the_method_s_own_errors_reach_the_caller()
    {
        var receiver = new SceneObject("root").AddComponent<Receiver>();

        // Methods are looked up by name alone, so the int argument does not choose between the two
        // overloads.
        Assert.Throws<AmbiguousMatchException>(() => receiver.SendMessage<Receiver>("Twice", 1));
        Assert.Throws<TargetParameterCountException>(() => receiver.SendMessage<Receiver>("Take", "x"));
        // The count is right but the order is swapped, so binding 1 to the string parameter fails.
        Assert.Throws<ArgumentException>(() => receiver.SendMessage<Receiver>("Take", 1, "x"));
        // Assert.Throws wants the exact type, so the error must arrive unwrapped and not inside a
        // TargetInvocationException, which a plain reflection call would throw.
        var thrown = Assert.Throws<InvalidOperationException>(() => receiver.SendMessage<Receiver>("Fail"));
        Assert.Equal("from the method", thrown.Message);
    }

    /// <summary>
    /// Siblings are searched in the order they are attached, and the depth-first test relies on
    /// that.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Node.SetParent(parent.Node);
        return child;
    }

    private interface IReceiver
    {
    }

    private sealed class Plain : Component
    {
    }

    private sealed class Other : Component
    {
    }

    private class Receiver : Component, IReceiver
    {
        public List<string> Calls { get; } = [];

        protected virtual void Take(string text, int number) => Calls.Add(text + number);

        private string Answer()
        {
            Calls.Add("answered");
            return "ignored";
        }

        private void Twice(int value) => Calls.Add("int " + value);

        private void Twice(string value) => Calls.Add("text " + value);

        private void Fail() => throw new InvalidOperationException("from the method");
    }

    private sealed class DerivedReceiver : Receiver
    {
        protected override void Take(string text, int number) => Calls.Add("derived " + text + number);

        /// <summary>
        /// Private, so it does not override the base method of the same name but stands beside it
        /// with another return type.
        /// </summary>
        private void Answer() => Calls.Add("derived answered");
    }
}
