/// <summary>One row of the remote configuration's games table.</summary>
public class Game
{
    /// <summary>The game code: key of the table, the sub-game's package name and what <see cref="GameConfig.MS"/> names.</summary>
    public string Code { get; set; } = string.Empty;

    public string Name { get; set; } = string.Empty;

    /// <summary>1: the sub-game runs in portrait; any other value: landscape-left.</summary>
    public int Orientation { get; set; }

    public int State { get; set; }

    public string Icon { get; set; } = string.Empty;

    public List<string> DetailBg { get; set; } = [];

    public string DetailBot { get; set; } = string.Empty;

    public string DescVideo { get; set; } = string.Empty;

    public List<string> KeyWord { get; set; } = [];

    public string Desc { get; set; } = string.Empty;

    /// <summary>The game with exactly this code, or none when it is absent or no games table has been read.</summary>
    public static Game? FromGameCode(string? gameCode) =>
        gameCode is not null && GameConfig.Game?.TryGetValue(gameCode, out var game) == true ? game : null;

    /// <summary>Every game's <see cref="Icon"/> in table order; empty when no games table has been read.</summary>
    public static List<string> GetAllIcon() => GameConfig.Game is { } games ? [.. games.Values.Select(game => game.Icon)] : [];
}
