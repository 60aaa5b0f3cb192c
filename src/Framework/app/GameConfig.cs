using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine.Hosting;
using Engine.Logging;
using Zelkor;

/// <summary>
/// The lobby's remote configuration: the switches of the section "base", the games table ("games") and the products
/// table ("goods"), process-wide. Filled by <see cref="Deserialize"/> on the main thread and read after it.
/// </summary>
public static class GameConfig
{
    private static Values values = new();

    /// <summary>This app version is closed: the pipeline announces an invalid version instead of going on.</summary>
    public static bool GF => values.GF;

    /// <summary>With <see cref="SH"/> off: the pipeline updates the package before it ends.</summary>
    public static bool RG => values.RG;

    /// <summary><see cref="MS"/> takes <see cref="SHMS"/> and the package update is skipped.</summary>
    public static bool SH
    {
        get => values.SH;
        set => values.SH = value;
    }

    public static bool GM => values.GM;

    /// <summary>When not blank, the code of a sub-game to enter directly after the configuration.</summary>
    public static string MS
    {
        get => values.MS;
        set => values.MS = value;
    }

    /// <summary>The value <see cref="MS"/> takes when <see cref="SH"/> is on.</summary>
    public static string SHMS => values.SHMS;

    /// <summary>Game code → game, in row order; none until a text with a "games" section is read.</summary>
    public static Dictionary<string, Game>? Game => values.Game;

    /// <summary>Product id → product, in row order; none until a text with a "goods" section is read.</summary>
    public static Dictionary<string, ProductDataBase>? Product => values.Product;

    /// <summary>
    /// Reads a configuration text (none counts as empty). Only what the text names changes: base lines that are
    /// present, and each table whose section is present (replaced, even by an empty one). A column missing from a table's
    /// header logs an error per row and field and reads the first column instead; bad numbers read as 0.
    /// </summary>
    /// <exception cref="FormatException">
    /// A table header repeats a tag, a row is too short for a column it needs, or two rows share a key. What was read up
    /// to that row stays; the tables after it are not touched.
    /// </exception>
    public static void Deserialize(string? content)
    {
        var next = values.Copy();
        try
        {
            next.Read(content);
        }
        finally
        {
            values = next;
        }
    }

    /// <summary>
    /// Reads a configuration text as <see cref="Deserialize"/> does, but all or nothing: a text that it rejects changes
    /// no value, and <paramref name="error"/> says why. A text in which none of the sections "base", "games" and
    /// "goods" stands is rejected too: it is no configuration (an error page served in its place, say).
    /// </summary>
    /// <returns>Whether the text was read.</returns>
    public static bool TryDeserialize(string? content, [NotNullWhen(false)] out string? error)
    {
        var next = values.Copy();
        try
        {
            if (!next.Read(content))
            {
                error = "没有配置段 base、games、goods";
                return false;
            }
        }
        catch (FormatException e)
        {
            error = e.Message;
            return false;
        }

        values = next;
        error = null;
        return true;
    }

    /// <summary>Maps each header tag (untrimmed) to its 0-based column.</summary>
    /// <exception cref="FormatException">A tag occurs twice.</exception>
    public static Dictionary<string, int> GetTagIndexDict(IReadOnlyList<string> tags)
    {
        var tagDict = new Dictionary<string, int>();
        for (var i = 0; i < tags.Count; i++)
        {
            if (!tagDict.TryAdd(tags[i], i))
            {
                throw new FormatException("配置表头的列重复: " + tags[i]);
            }
        }

        return tagDict;
    }

    /// <summary>The column of <paramref name="tag"/>; a missing tag logs an error and gives 0.</summary>
    public static int GetIndex(Dictionary<string, int> tagDict, string tag)
    {
        if (tagDict.TryGetValue(tag, out var index))
        {
            return index;
        }

        Log.Error("GetIndex  " + tag + " 不存在  TagDict=" + string.Join(",", tagDict.Keys));
        return 0;
    }

    /// <summary>True for "1" or any case of "true", blanks around allowed; false otherwise.</summary>
    public static bool ConvertBool(string value)
    {
        var text = value.Trim();
        return text == "1" || text.Equals("TRUE", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>A decimal 32-bit integer with an optional sign; 0 when the text is not one.</summary>
    public static int ConvertInt(string value) =>
        int.TryParse(value.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number) ? number : 0;

    /// <summary>A decimal number with "." as decimal point, whatever the device's region; 0 when the text is not a finite one.</summary>
    public static float ConvertFloat(string value) =>
        float.TryParse(value.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && float.IsFinite(number) ? number : 0;

    public static string ConvertStr(string value) => value.Trim();

    static GameConfig() => StaticResets.Register(ResetStatics);

    internal static void ResetStatics() => values = new();

    // The value is the line without any occurrence of its key, not only the leading one.
    private static bool TakeValue(string line, string key, out string value)
    {
        var found = line.StartsWith(key, StringComparison.Ordinal);
        value = found ? line.Replace(key, string.Empty, StringComparison.Ordinal) : string.Empty;
        return found;
    }

    private static Game ReadGame(ConfigRow row) => new()
    {
        Code = row.Text("Code"),
        Name = row.Text("Name"),
        Orientation = ConvertInt(row.Field("Orientation")),
        State = ConvertInt(row.Field("State")),
        Icon = row.Text("Icon"),
        DetailBg = row.List("DetailBg"),
        DetailBot = row.Text("DetailBot"),
        DescVideo = row.Text("DescVideo"),
        KeyWord = row.List("KeyWord"),
        Desc = row.Text("Desc"),
    };

    private static ProductDataBase ReadProduct(ConfigRow row) => new()
    {
        ID = row.Text("ID"),
        GoodsID = row.Text("GoodsID"),
        Price = ConvertFloat(row.Field("Value")),
    };

    /// <summary>The configuration's values; a text is read into a copy, which then takes the place of the current one.</summary>
    private sealed class Values
    {
        public bool GF { get; private set; }

        public bool RG { get; private set; }

        public bool SH { get; set; }

        public bool GM { get; private set; }

        public string MS { get; set; } = string.Empty;

        public string SHMS { get; private set; } = string.Empty;

        // A read fills a new table in place of the old one, so a copy may share the tables it starts with.
        public Dictionary<string, Game>? Game { get; private set; }

        public Dictionary<string, ProductDataBase>? Product { get; private set; }

        public Values Copy() => (Values)MemberwiseClone();

        /// <summary>Reads the sections in the order base, games, goods.</summary>
        /// <returns>Whether any of them stands in the text.</returns>
        /// <exception cref="FormatException">See <see cref="Deserialize"/>; what was read before stays here.</exception>
        public bool Read(string? content)
        {
            var sections = MFileUtil.GetIniFileData(content);
            if (sections.TryGetValue("base", out var baseLines))
            {
                ReadBase(baseLines);
            }

            if (sections.TryGetValue("games", out var gameLines))
            {
                Game = [];
                ReadTable(gameLines, Game, ReadGame, game => game.Code);
            }

            if (sections.TryGetValue("goods", out var goodsLines))
            {
                Product = [];
                ReadTable(goodsLines, Product, ReadProduct, product => product.ID);
            }

            return baseLines != null || gameLines != null || goodsLines != null;
        }

        private void ReadBase(List<string> lines)
        {
            foreach (var line in lines)
            {
                if (TakeValue(line, "GF=", out var value))
                {
                    GF = ConvertBool(value);
                }
                else if (TakeValue(line, "RG=", out value))
                {
                    RG = ConvertBool(value);
                }
                else if (TakeValue(line, "SH=", out value))
                {
                    SH = ConvertBool(value);
                }
                else if (TakeValue(line, "GM=", out value))
                {
                    GM = ConvertBool(value);
                }
                else if (TakeValue(line, "MS=", out value))
                {
                    MS = value.Trim();
                }
                else if (TakeValue(line, "SHMS=", out value))
                {
                    SHMS = value.Trim();
                }
            }
        }

        private static void ReadTable<T>(List<string> lines, Dictionary<string, T> table, Func<ConfigRow, T> read, Func<T, string> keyOf)
        {
            if (lines.Count < 2)
            {
                return;
            }

            var tagDict = GetTagIndexDict(lines[0].Split('|'));
            foreach (var line in lines.Skip(1))
            {
                var record = read(new ConfigRow(tagDict, line));
                if (!table.TryAdd(keyOf(record), record))
                {
                    throw new FormatException("配置表的键重复: " + keyOf(record));
                }
            }
        }
    }

    /// <summary>One table row, its fields found by header tag.</summary>
    private readonly struct ConfigRow(Dictionary<string, int> tagDict, string line)
    {
        private readonly string[] _fields = line.Split('|');

        public string Field(string tag)
        {
            var index = GetIndex(tagDict, tag);
            return index < _fields.Length ? _fields[index] : throw new FormatException("配置表的行缺少列 " + tag + ": " + string.Join("|", _fields));
        }

        public string Text(string tag) => Field(tag).Trim();

        // Outer ";" are dropped; empty pieces inside stay.
        public List<string> List(string tag) => [.. Field(tag).Trim().Trim(';').Split(';')];
    }
}
