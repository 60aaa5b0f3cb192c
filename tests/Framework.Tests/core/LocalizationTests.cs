/*
 * Covers text lookup by ID and the Localization component that writes the result into a label.
 * Init hands in the tables by language and ID, GetTextByID reads them, and Reload refreshes the
 * registered components. The constructor starts a host whose device language selects the SC table.
 * Failed lookups show as captured warnings, so the tests compare the log along with the text.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;
using Zelkor;

namespace Framework.Tests.Core;

public sealed class LocalizationTests : IDisposable
{
    private readonly TempFolder _resources = new();
    private readonly GameHost _host;
    private readonly LogCapture _log = new();

    public LocalizationTests()
    {
        // An empty record is enough, because the language code comes from the Language setting
        // below and not from the record.
        _resources.Write("GameSetting.json", "{}");
        _host = GameHost.CreateHeadless(new Dictionary<string, string?> { ["Resources:Folder"] = _resources.Path, ["Language"] = "ChineseSimplified" });
    }

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        _resources.Dispose();
    }

    /// <summary>
    /// Built anew for each call, since one test changes the result. ID 5 exists only under TC, so
    /// looking it up shows that no other language is tried.
    /// </summary>
    private static Dictionary<string, Dictionary<int, string>> Tables() => new()
    {
        ["SC"] = new() { [1001] = "共{0}个", [42] = "答案", [7] = "{0}-{1}", [0] = "零" },
        ["TC"] = new() { [5] = "繁體" },
    };

    /// <summary>
    /// Each row is ID, arguments, expected text and whether a warning is logged. An ID that is no
    /// int, such as "42a" or the too large 99999999999, is itself used as the text. A null ID reads
    /// entry 0, and a number missing from the table gives empty text and a warning.
    /// </summary>
    public static TheoryData<string?, string?[]?, string, bool> Lookups => new()
    {
        { "1001", ["3"], "共3个", false },
        { " 42 ", null, "答案", false },
        { "+42", ["ignored"], "答案", false },
        { "42a", null, "42a", false },
        { "x{0}{1}", ["y"], "xy{1}", false },
        { "7", ["a"], "a-{1}", false },
        { "7", ["{1}", "b"], "b-b", false },
        { "7", [null, "b"], "-b", false },
        { "7", ["{0}", "b"], "{0}-b", false },
        { "99999999999", ["z"], "99999999999", false },
        { null, null, "零", false },
        { "5", null, string.Empty, true },
        { "1002", null, string.Empty, true },
    };

    /// <summary>
    /// Placeholders are replaced one after another in the growing result. With "{1}" and "b",
    /// "{0}-{1}" becomes "{1}-{1}" and then "b-b". With "{0}" and "b" it ends as "{0}-b", because
    /// index 0 is not visited again. Placeholders without an argument stay, and a null argument
    /// inserts nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lookups))]
    public void Ids_are_looked_up_in_the_current_language_and_their_placeholders_filled_in_order(string? id, string?[]? args, string expected, bool warns)
    {
        Localization.Init(Tables());

        var text = Localization.GetTextByID(id, args?.ToList());

        Assert.Equal(expected, text);
        Assert.Equal(warns ? [$"ID={id} 语言表中未找到指定内容"] : [], _log.Of(LogKind.Warning));
    }

    [Fact]
    public void Before_the_tables_are_handed_in_every_label_is_emptied_with_a_warning()
    {
        var label = Labelled("1001", "old text");

        Assert.Equal(string.Empty, label.Text);
        Assert.Equal(["ID=1001 未初始化语言表"], _log.Of(LogKind.Warning));
    }

    [Fact]
    public void Init_refreshes_nothing_and_Reload_refreshes_every_live_label_active_or_not()
    {
        var shown = Labelled("1001", "old");
        var hidden = Labelled("42", "old");
        hidden.SceneObject.SetActive(false);
        // Setting the field does not redraw the label. The 8 appears only with the reload.
        shown.GetComponent<Localization>()!.args = ["8"];

        Localization.Init(Tables());
        // Still empty from the activation without tables, so Init did not touch the label.
        Assert.Equal(string.Empty, shown.Text);

        Localization.Reload();
        Assert.Equal("共8个", shown.Text);
        Assert.Equal("答案", hidden.Text);
    }

    [Fact]
    public void The_tables_are_used_as_handed_in_so_later_changes_show_on_the_next_lookup()
    {
        var tables = Tables();
        Localization.Init(tables);

        tables["SC"][1001] = "改了";

        Assert.Equal("改了", Localization.GetTextByID("1001"));
    }

    [Fact]
    public void SetTextArgs_refills_the_label_and_changes_nothing_visible_on_an_image()
    {
        Localization.Init(Tables());
        var label = Labelled("1001", string.Empty);
        var image = new SceneObject("Picture").AddComponent<Image>();
        image.Sprite = new Sprite(new Texture(2, 2));
        var onImage = image.SceneObject.AddComponent<Localization>();

        // No reload is needed, as the call itself rewrites the text.
        label.GetComponent<Localization>()!.SetTextArgs(["5"]);
        onImage.SetTextArgs(["5"]);

        Assert.Equal("共5个", label.Text);
        Assert.Equal(2, image.Sprite.Texture.Width);
    }

    [Fact]
    public void A_component_without_a_render_component_logs_one_error_and_is_never_refreshed()
    {
        // The object has nothing to draw text with, so the error is logged once. The reload then
        // adds neither a second error nor a warning.
        var bare = new SceneObject("Bare").AddComponent<Localization>();
        bare.txtID = "1001";
        Localization.Init(Tables());

        Localization.Reload();

        Assert.Equal(["[Localization Error] Bare上没有渲染组件"], _log.Of(LogKind.Error));
        Assert.Empty(_log.Of(LogKind.Warning));
    }

    [Fact]
    public void A_destroyed_component_leaves_the_list()
    {
        Localization.Init(Tables());
        var label = Labelled("42", string.Empty);
        EngineObject.Destroy(label.GetComponent<Localization>());
        // Lets the destruction finish, so the component is off the list before the reload.
        _host.Step();
        // A component still on the list would overwrite this with the text of ID 42.
        label.Text = "kept";

        Localization.Reload();

        Assert.Equal("kept", label.Text);
    }

    /// <summary>
    /// The object stays inactive while it is put together, so the component first refreshes when
    /// its label and ID are both in place. Switching it on at the end triggers that refresh, which
    /// is why tests see the text change without calling Reload.
    /// </summary>
    private static TextLabel Labelled(string id, string text)
    {
        var obj = new SceneObject("Label " + id);
        obj.SetActive(false);
        var label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.RectNode.SizeDelta = new Vector2(100, 30);
        obj.AddComponent<Localization>().txtID = id;
        obj.SetActive(true);
        return label;
    }
}
