using System.Globalization;
using Engine.Hosting;
using Engine.Logging;

namespace Framework.Tests.App;

public class GameConfigTests : IDisposable
{
    private const string GamesHeader = "Code|Name|Orientation|State|Icon|DetailBg|DetailBot|DescVideo|KeyWord|Desc";
    private readonly LogCapture _log = new();

    // Tables are read here without a host, whose start and end would put the configuration back.
    public GameConfigTests() => StaticResets.RunAll();

    public void Dispose()
    {
        _log.Dispose();
        StaticResets.RunAll();
    }

    [Theory]
    [InlineData("GF=1", true)]
    [InlineData("GF=TRUE", true)]
    [InlineData("GF=  tRuE ", true)]
    [InlineData("GF=0", false)]
    [InlineData("GF=yes", false)]
    [InlineData("GF=", false)]
    [InlineData("GF=2", false)]
    public void A_switch_is_true_for_one_or_true_in_any_case(string line, bool expected)
    {
        GameConfig.Deserialize("[base]\nGF=1\n" + line);

        Assert.Equal(expected, GameConfig.GF);
    }

    [Theory]
    [InlineData("gf=0")]
    [InlineData("GF =0")]
    [InlineData("XGF=0")]
    public void Lines_that_do_not_begin_with_a_key_exactly_are_ignored(string line)
    {
        GameConfig.Deserialize("[base]\nGF=1\n" + line);

        Assert.True(GameConfig.GF);
    }

    [Fact]
    public void Every_base_value_is_read_and_the_last_line_of_a_key_wins()
    {
        GameConfig.Deserialize("[base]\nGF=1\nRG=1\nSH=true\nGM=1\nMS=first\nMS=  Slots \nSHMS= Poker\nRG=0");

        Assert.Equal((true, false, true, true, "Slots", "Poker"),
            (GameConfig.GF, GameConfig.RG, GameConfig.SH, GameConfig.GM, GameConfig.MS, GameConfig.SHMS));
    }

    [Theory]
    [InlineData("MS=", "")]
    [InlineData("MS=a MS=b", "a b")]
    [InlineData("MS=MS=MS=x", "x")]
    public void A_text_value_loses_every_occurrence_of_its_key(string line, string expected)
    {
        GameConfig.Deserialize("[base]\nMS=before\n" + line);

        Assert.Equal(expected, GameConfig.MS);
    }

    [Fact]
    public void A_later_text_changes_only_what_it_names()
    {
        GameConfig.Deserialize($"[base]\nGF=1\nMS=Slots\n[games]\n{GamesHeader}\nSlots|S|1|0|icon|||||\n[goods]\nID|GoodsID|Value\np1|g1|1");

        GameConfig.Deserialize("[base]\nRG=1\n[goods]\nID|GoodsID|Value");

        Assert.Equal((true, true, "Slots"), (GameConfig.GF, GameConfig.RG, GameConfig.MS));
        Assert.NotNull(Game.FromGameCode("Slots"));
        Assert.Empty(GameConfig.Product!);
    }

    [Fact]
    public void A_games_row_fills_every_field()
    {
        GameConfig.Deserialize($"[games]\n{GamesHeader}\n Slots | Lucky Slots |1| -2 | icon/slots.png |;bg1;;bg2;| bot | video.mp4 | ; hot;new | A desc // kept | extra");

        var game = Game.FromGameCode("Slots")!;
        Assert.Equal(("Slots", "Lucky Slots", 1, -2, "icon/slots.png"), (game.Code, game.Name, game.Orientation, game.State, game.Icon));
        Assert.Equal(["bg1", "", "bg2"], game.DetailBg);
        Assert.Equal(("bot", "video.mp4", "A desc // kept"), (game.DetailBot, game.DescVideo, game.Desc));
        Assert.Equal([" hot", "new"], game.KeyWord);
        Assert.Empty(_log.Messages);
    }

    [Fact]
    public void Empty_list_fields_give_one_empty_piece_and_bad_numbers_give_zero()
    {
        GameConfig.Deserialize($"[games]\n{GamesHeader}\nA|a|portrait|99999999999|i||||;;|");

        var game = Game.FromGameCode("A")!;
        Assert.Equal([""], game.DetailBg);
        Assert.Equal([""], game.KeyWord);
        Assert.Equal((0, 0), (game.Orientation, game.State));
    }

    [Fact]
    public void Tables_keep_row_order_and_lookups_are_exact()
    {
        GameConfig.Deserialize($"[games]\n{GamesHeader}\nB|b|0|0|iconB|||||\nA|a|0|0|iconA|||||");

        Assert.Equal(["iconB", "iconA"], Game.GetAllIcon());
        Assert.Null(Game.FromGameCode("a"));
        Assert.Null(Game.FromGameCode(null));
    }

    [Fact]
    public void Before_any_table_is_read_lookups_find_nothing()
    {
        GameConfig.Deserialize("[base]\nGF=1");

        Assert.Null(GameConfig.Game);
        Assert.Null(Game.FromGameCode("A"));
        Assert.Empty(Game.GetAllIcon());
        Assert.Null(ProductDataBase.FromId("p"));
    }

    [Fact]
    public void A_section_with_only_its_header_leaves_an_empty_table()
    {
        GameConfig.Deserialize($"[games]\n{GamesHeader}\nA|a|0|0|i|||||");

        GameConfig.Deserialize($"[games]\n{GamesHeader}");

        Assert.Empty(GameConfig.Game!);
    }

    [Fact]
    public void Products_take_their_price_from_the_value_column_in_a_fixed_number_format()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            GameConfig.Deserialize("[goods]\nValue|ID|GoodsID\n 4.99 | p1 | com.gold\n1,5|p2|x\n1e40|p3|y\nNaN|p4|z");
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        var product = ProductDataBase.FromId("p1")!;
        Assert.Equal(("p1", "com.gold", 4.99f), (product.ID, product.GoodsID, product.Price));
        Assert.Equal([0f, 0f, 0f], new[] { "p2", "p3", "p4" }.Select(id => ProductDataBase.FromId(id)!.Price));
    }

    [Fact]
    public void A_missing_column_logs_per_row_and_field_and_reads_the_first_column()
    {
        GameConfig.Deserialize("[goods]\nID | GoodsID|Value\np1|g1|2\np2|g2|3");

        const string tags = " 不存在  TagDict=ID , GoodsID,Value";
        Assert.Equal(["GetIndex  ID" + tags, "GetIndex  GoodsID" + tags, "GetIndex  ID" + tags, "GetIndex  GoodsID" + tags], _log.Of(LogKind.Error));
        var product = ProductDataBase.FromId("p1")!;
        Assert.Equal(("p1", "p1", 2f), (product.ID, product.GoodsID, product.Price));
    }

    [Fact]
    public void A_repeated_header_tag_fails_after_the_base_values_and_before_any_row()
    {
        var error = Record.Exception(() => GameConfig.Deserialize($"[games]\nCode|Code\nA|B\n[base]\nGF=1\n[goods]\nID|GoodsID|Value\np|g|1"));

        Assert.IsType<FormatException>(error);
        Assert.True(GameConfig.GF);
        Assert.Empty(GameConfig.Game!);
        Assert.Null(GameConfig.Product);
    }

    [Fact]
    public void A_short_row_fails_and_keeps_the_rows_before_it()
    {
        var error = Record.Exception(() => GameConfig.Deserialize($"[games]\n{GamesHeader}\nA|a|0|0|i|||||\nB|b|0"));

        Assert.IsType<FormatException>(error);
        Assert.Equal(["A"], GameConfig.Game!.Keys);
    }

    [Fact]
    public void A_repeated_key_fails_and_keeps_the_first_row()
    {
        var error = Record.Exception(() => GameConfig.Deserialize("[goods]\nID|GoodsID|Value\np|first|1\np|second|2"));

        Assert.IsType<FormatException>(error);
        Assert.Equal("first", ProductDataBase.FromId("p")!.GoodsID);
    }

    [Theory]
    [InlineData("[games]\nCode|Code\nA|B", "配置表头的列重复: Code")]
    [InlineData("[games]\n" + GamesHeader + "\nA|a|0|0|i|||||\nB|b|0", "配置表的行缺少列 State: B|b|0")]
    [InlineData("[goods]\nID|GoodsID|Value\np|first|1\np|second|2", "配置表的键重复: p")]
    public void TryDeserialize_of_a_text_Deserialize_rejects_changes_nothing_and_says_why(string table, string why)
    {
        GameConfig.Deserialize($"[base]\nGF=0\nRG=1\nMS=Slots\n[games]\n{GamesHeader}\nSlots|S|1|0|icon|||||\n[goods]\nID|GoodsID|Value\nkept|g|1");
        var games = GameConfig.Game;
        var products = GameConfig.Product;

        var read = GameConfig.TryDeserialize("[base]\nGF=1\nRG=0\nSH=1\nGM=1\nMS=Other\nSHMS=Other\n" + table, out var error);

        Assert.False(read);
        Assert.Equal(why, error);
        Assert.Equal((false, true, false, false, "Slots", ""), (GameConfig.GF, GameConfig.RG, GameConfig.SH, GameConfig.GM, GameConfig.MS, GameConfig.SHMS));
        Assert.Same(games, GameConfig.Game);
        Assert.Same(products, GameConfig.Product);
        Assert.Equal(["Slots"], GameConfig.Game!.Keys);
        Assert.Equal(["kept"], GameConfig.Product!.Keys);
    }

    [Theory]
    [InlineData("<html><body>MS=Other</body></html>")]
    [InlineData("[Base]\nMS=Other")]
    [InlineData("")]
    [InlineData(null)]
    public void TryDeserialize_rejects_a_text_in_which_no_section_of_a_configuration_stands(string? text)
    {
        GameConfig.Deserialize("[base]\nMS=Slots");

        Assert.False(GameConfig.TryDeserialize(text, out var error));

        Assert.Equal("没有配置段 base、games、goods", error);
        Assert.Equal("Slots", GameConfig.MS);
    }

    [Fact]
    public void TryDeserialize_of_a_good_text_reads_it_as_Deserialize_does()
    {
        const string first = "[base]\nGF=1\nMS=Slots\n[goods]\nID|GoodsID|Value\np1|g1|1";
        const string second = "[base]\nRG=1\n[games]\n" + GamesHeader + "\nA|a|1|0|i|||||";
        GameConfig.Deserialize(first);
        GameConfig.Deserialize(second);
        var expected = (GameConfig.GF, GameConfig.RG, GameConfig.MS, Game.GetAllIcon().Single(), ProductDataBase.FromId("p1")!.GoodsID);
        StaticResets.RunAll();

        Assert.True(GameConfig.TryDeserialize(first, out var firstError));
        Assert.True(GameConfig.TryDeserialize(second, out var secondError));

        Assert.Equal(expected, (GameConfig.GF, GameConfig.RG, GameConfig.MS, Game.GetAllIcon().Single(), ProductDataBase.FromId("p1")!.GoodsID));
        Assert.Equal((null, null), (firstError, secondError));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("[games]\n|")]
    [InlineData("[games]\nCode\n|||")]
    [InlineData("[base]\nGF\nMS\n=\nSHMS=")]
    [InlineData("[goods]\nID\n\u0000")]
    public void Odd_texts_read_without_failing(string? text)
    {
        GameConfig.Deserialize(text);
    }

    [Fact]
    public void Random_texts_raise_nothing_but_format_errors()
    {
        var random = new Random(7);
        string[] pieces = ["[base]", "[games]", "[goods]", GamesHeader, "ID|GoodsID|Value", "|", ";", "\n", "\r\n", "GF=", "MS=", "1", "x", " ", "Code", "Value"];
        for (var i = 0; i < 3000; i++)
        {
            var text = string.Concat(Enumerable.Range(0, random.Next(30)).Select(_ => pieces[random.Next(pieces.Length)]));

            var error = Record.Exception(() => GameConfig.Deserialize(text));

            Assert.True(error is null or FormatException, $"{error} for:\n{text}");
        }
    }

    [Theory]
    [InlineData("+5", 5)]
    [InlineData(" -3 ", -3)]
    [InlineData("1.5", 0)]
    [InlineData("2147483648", 0)]
    [InlineData("", 0)]
    public void ConvertInt_reads_decimal_integers_or_gives_zero(string text, int expected)
    {
        Assert.Equal(expected, GameConfig.ConvertInt(text));
    }

    [Theory]
    [InlineData("1.25", 1.25f)]
    [InlineData(" -2e2 ", -200f)]
    [InlineData("abc", 0f)]
    [InlineData("Infinity", 0f)]
    public void ConvertFloat_reads_finite_decimal_numbers_or_gives_zero(string text, float expected)
    {
        Assert.Equal(expected, GameConfig.ConvertFloat(text));
    }

    [Fact]
    public void GetTagIndexDict_numbers_the_untrimmed_tags_from_zero()
    {
        var tags = GameConfig.GetTagIndexDict(["a", " a", "b"]);

        Assert.Equal((0, 1, 2), (tags["a"], tags[" a"], tags["b"]));
        Assert.Throws<FormatException>(() => GameConfig.GetTagIndexDict(["a", "a"]));
    }
}
