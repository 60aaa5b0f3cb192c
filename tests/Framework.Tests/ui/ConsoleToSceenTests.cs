/*
 * Checks ConsoleToSceen, which gathers log messages as lines for an on-screen label, and
 * DotDestroy, which keeps its object across scene loads. Most tests add a console with NewConsole,
 * write through Log and read the result with Lines, which also checks that the text agrees with
 * the line list. The static Log.WriteToConsole is shared state: it is off while a test runs and
 * put back in Dispose.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Serialization;

namespace Framework.Tests.Ui;

public sealed class ConsoleToSceenTests : IDisposable
{
    private readonly GameHost _host = GameHost.CreateHeadless(new Dictionary<string, string?> { ["Screen:Width"] = "2400", ["Screen:Height"] = "1080" });
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the setting as it was
    /// before the constructor turns it off.
    /// </summary>
    private readonly bool _console = Log.WriteToConsole;

    public ConsoleToSceenTests() => Log.WriteToConsole = false;

    public void Dispose()
    {
        _host.Dispose();
        Log.WriteToConsole = _console;
    }

    /// <summary>
    /// A length that divides evenly leaves no empty piece behind: 240 gives two lines, while 121
    /// gives 120 and 1. An empty message still takes one line.
    /// </summary>
    [Theory]
    [InlineData(300, new[] { 120, 120, 60 })]
    [InlineData(240, new[] { 120, 120 })]
    [InlineData(120, new[] { 120 })]
    [InlineData(121, new[] { 120, 1 })]
    [InlineData(0, new[] { 0 })]
    public void Long_lines_are_cut_into_pieces_of_120(int length, int[] pieces)
    {
        var console = NewConsole();

        Log.Info(new string('x', length));

        Assert.Equal(pieces, Lines(console).Select(l => l.Length));
    }

    /// <summary>
    /// A message with n line feeds gives n + 1 lines, so a trailing feed leaves an empty last line.
    /// </summary>
    [Theory]
    [InlineData("a\nb", new[] { "a", "b" })]
    [InlineData("x\n", new[] { "x", "" })]
    [InlineData("\n\n", new[] { "", "", "" })]
    public void Line_feeds_split_messages_and_empty_pieces_stay(string message, string[] lines)
    {
        var console = NewConsole();

        Log.Info(message);

        Assert.Equal(lines, Lines(console));
    }

    [Fact]
    public void Only_the_newest_50_lines_are_kept_and_every_kind_looks_the_same()
    {
        var console = NewConsole();

        for (var i = 1; i <= 60; i++)
        {
            if (i % 2 == 0)
            {
                Log.Warning("m" + i);
            }
            else
            {
                Log.Info("m" + i);
            }
        }

        // Of m1 to m60 the oldest ten drop out, leaving m11 to m60 in order. Warnings and infos
        // alternate, so a prefix or mark on either kind would break the comparison.
        Assert.Equal(Enumerable.Range(11, 50).Select(i => "m" + i), Lines(console));
    }

    /// <summary>
    /// Disabling stops the collecting but does not clear the list, and enabling starts it again.
    /// </summary>
    [Fact]
    public void Messages_logged_while_disabled_are_not_shown_and_the_lines_survive()
    {
        var console = NewConsole();
        Log.Info("before");

        console.Enabled = false;
        Log.Info("while off");
        console.Enabled = true;
        Log.Info("after");

        Assert.Equal(["before", "after"], Lines(console));
    }

    [Fact]
    public void The_label_covers_its_virtual_rectangle_stretched_to_the_screen()
    {
        NewConsole();
        Log.Info("hello");

        _host.Step();

        // Single fails on no label as well as on two, so the console must draw exactly one per
        // frame.
        var (rect, text) = Assert.Single(_host.UI.OverlayLabels);
        Assert.Equal("hello", text);

        // From (20, 13.5) down from the top-left, 1600 by 499.5; the engine's rectangles count y from the bottom.
        Assert.Equal(new Rect(20, 1080 - 13.5f - 499.5f, 1600, 499.5f), rect);
    }

    [Fact]
    public void A_message_from_another_thread_is_added_on_the_main_thread()
    {
        var console = NewConsole();

        var worker = new Thread(() => Log.Info("from a worker"));
        worker.Start();
        // Join makes sure the message has been logged before the check, so the empty list shows
        // that it waits for the next frame and is not merely late.
        worker.Join();
        Assert.Empty(Lines(console));
        _host.Step();

        Assert.Equal(["from a worker"], Lines(console));
    }

    /// <summary>
    /// The two objects differ only in name and in the marker, so the marker alone accounts for the
    /// one that survives.
    /// </summary>
    [Fact]
    public void The_persistence_marker_keeps_its_object_across_scene_loads()
    {
        var kept = new SceneObject("Kept");
        kept.AddComponent<DotDestroy>();
        var dropped = new SceneObject("Dropped");

        SceneLoader.Load(ObjectFile.ParseScene("""{ "name": "Next", "objects": [] }""", "Next"));
        _host.Step();

        Assert.True(Engine.Objects.EngineObject.IsAlive(kept));
        Assert.False(Engine.Objects.EngineObject.IsAlive(dropped));
    }

    private ConsoleToSceen NewConsole() => new SceneObject("Console").AddComponent<ConsoleToSceen>();

    /// <summary>
    /// Reading the lines through here also holds the console to its rule that Text is Lines joined
    /// by line feeds, even when there are none.
    /// </summary>
    private static IReadOnlyList<string> Lines(ConsoleToSceen console)
    {
        Assert.Equal(string.Join("\n", console.Lines), console.Text);
        return console.Lines;
    }
}
