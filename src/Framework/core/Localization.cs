using System.Globalization;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scenes;
using Engine.UI;

namespace Zelkor;

/// <summary>
/// Shows the text of a numeric text id in the device's language on the label of its object. The downloaded code hands
/// the language tables in through <see cref="Init"/> and refreshes every live component with <see cref="Reload"/>.
/// Main thread only.
/// </summary>
public sealed class Localization : Component
{
    /// <summary>The live components that found a render component, in order of creation.</summary>
    private static readonly List<Localization> list = [];

    /// <summary>Language code to id to text, as handed in (not copied); none until <see cref="Init"/>.</summary>
    private static Dictionary<string, Dictionary<int, string>>? dict;

    /// <summary>The text id: an integer key, or any other text, which is then shown as it is.</summary>
    public string? txtID;

    /// <summary>Handed to <see cref="SetPictureByName(SpriteRenderer, string)"/>, which does nothing.</summary>
    public string? picName;

    /// <summary>Values for the placeholders "{0}", "{1}", ... of the text.</summary>
    public List<string?>? args;

    private TextLabel? _text;
    private SpriteRenderer? _sprite;
    private Image? _img;

    /// <summary>Replaces the language tables; refreshes nothing.</summary>
    public static void Init(Dictionary<string, Dictionary<int, string>>? dict) => Localization.dict = dict;

    /// <summary>Refreshes every live component, in order of creation, active or not.</summary>
    public static void Reload()
    {
        for (var i = 0; i < list.Count; i++)
        {
            list[i].UpdateContent();
        }
    }

    /// <summary>
    /// The text of <paramref name="ID"/> in the current language with its placeholders filled from
    /// <paramref name="args"/>; empty (after a warning) when there are no tables or the language lacks the id; the id
    /// itself, filled, when it is no number.
    /// </summary>
    public static string GetTextByID(string? ID, List<string?>? args = null)
    {
        if (dict == null)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "ID={0} 未初始化语言表", ID));
            return string.Empty;
        }

        if (!int.TryParse(ID ?? "0", NumberStyles.Integer, CultureInfo.InvariantCulture, out var key) || GameSetting.Inst is not { } setting)
        {
            return Fill(ID ?? string.Empty, args);
        }

        if (dict.TryGetValue(setting.Lang, out var table) && table != null && table.TryGetValue(key, out var text) && text != null)
        {
            return Fill(text, args);
        }

        Log.Warning(string.Format(CultureInfo.InvariantCulture, "ID={0} 语言表中未找到指定内容", ID));
        return string.Empty;
    }

    public static void SetTextByID(TextLabel text, string? ID, List<string?>? args = null) => text.Text = GetTextByID(ID, args);

    /// <summary>Does nothing: what a picture by name should show is not settled.</summary>
    public static void SetPictureByName(SpriteRenderer spriteRenderer, string? name)
    {
    }

    /// <summary>Does nothing: what a picture by name should show is not settled.</summary>
    public static void SetPictureByName(Image image, string? name)
    {
    }

    /// <summary>Refreshes the label from the id and arguments, then the sprite and the image from the picture name.</summary>
    public void UpdateContent()
    {
        if (IsAlive(_text))
        {
            SetTextByID(_text!, txtID, args);
        }

        if (IsAlive(_sprite))
        {
            SetPictureByName(_sprite!, picName);
        }

        if (IsAlive(_img))
        {
            SetPictureByName(_img!, picName);
        }
    }

    public void SetTextArgs(List<string?>? args)
    {
        this.args = args;
        UpdateContent();
    }

    static Localization() => StaticResets.Register(ResetStatics);

    internal static void ResetStatics()
    {
        list.Clear();
        dict = null;
    }

    protected override void OnCreate()
    {
        _text = GetComponent<TextLabel>();
        _sprite = GetComponent<SpriteRenderer>();
        _img = GetComponent<Image>();
        if (_text == null && _sprite == null && _img == null)
        {
            Log.Error("[Localization Error] " + Name + "上没有渲染组件");
            return;
        }

        list.Add(this);
        UpdateContent();
    }

    protected override void OnDestroy() => list.Remove(this);

    private static string Fill(string text, List<string?>? args)
    {
        if (args == null)
        {
            return text;
        }

        // One placeholder after the other, so an argument may bring in a later placeholder that is filled in turn.
        for (var i = 0; i < args.Count; i++)
        {
            text = text.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", args[i] ?? string.Empty, StringComparison.Ordinal);
        }

        return text;
    }
}
