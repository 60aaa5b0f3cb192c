/*
 * Holds the lobby's texts in three languages under shared numeric ids. LobbyView and FishingView
 * pass Tables to Localization.Init and then call Reload as their scenes are created. Get does not
 * read Tables itself: it asks Localization for the id, so the language is chosen there.
 * RewardVideoButton skips Get and sets the id on a Localization component.
 */
using System.Globalization;
using Zelkor;

namespace Lobby;

/// <summary>The lobby's text ids and its language tables, handed to <see cref="Localization"/> when the lobby starts.</summary>
public static class LobbyTexts
{
    /// <summary>
    /// Each id is a key in all three tables, so a new one needs a text in SC, TC and EN. As
    /// constants they are compiled into the assemblies that use them; after renumbering, rebuild
    /// those too.
    /// </summary>
    public const int Title = 1;
    public const int GamesHeader = 2;
    public const int RewardButton = 3;
    public const int RewardWatching = 4;
    public const int RewardGranted = 5;
    public const int RewardFailed = 6;
    public const int Entering = 7;
    /// <summary>
    /// Takes the game's name and a whole percentage without its sign, which the text adds: 30 of
    /// 120 done is passed as "25".
    /// </summary>
    public const int Downloading = 8;
    public const int EnterFailed = 9;
    public const int NoGames = 10;
    public const int BannerPage = 11;
    public const int Exit = 12;

    /// <summary>Language code ("SC", "TC", "EN") to text id to text; "{0}" and on are filled by the caller.</summary>
    public static Dictionary<string, Dictionary<int, string>> Tables { get; } = new()
    {
        ["SC"] = new()
        {
            [Title] = "欢迎来到大厅",
            [GamesHeader] = "游戏列表",
            [RewardButton] = "看视频领金币",
            [RewardWatching] = "视频播放中…",
            [RewardGranted] = "获得奖励：金币 ×{0}",
            [RewardFailed] = "视频未播完，没有奖励",
            [Entering] = "正在进入 {0}…",
            [Downloading] = "下载 {0}：{1}%",
            [EnterFailed] = "无法进入 {0}",
            [NoGames] = "暂无游戏",
            [BannerPage] = "{0} / {1}",
            [Exit] = "返回大厅",
        },
        ["TC"] = new()
        {
            [Title] = "歡迎來到大廳",
            [GamesHeader] = "遊戲列表",
            [RewardButton] = "看影片領金幣",
            [RewardWatching] = "影片播放中…",
            [RewardGranted] = "獲得獎勵：金幣 ×{0}",
            [RewardFailed] = "影片未播完，沒有獎勵",
            [Entering] = "正在進入 {0}…",
            [Downloading] = "下載 {0}：{1}%",
            [EnterFailed] = "無法進入 {0}",
            [NoGames] = "暫無遊戲",
            [BannerPage] = "{0} / {1}",
            [Exit] = "返回大廳",
        },
        ["EN"] = new()
        {
            [Title] = "Welcome to the lobby",
            [GamesHeader] = "Games",
            [RewardButton] = "Watch a video for coins",
            [RewardWatching] = "Playing the video…",
            [RewardGranted] = "Reward: {0} coins",
            [RewardFailed] = "The video did not finish; no reward",
            [Entering] = "Entering {0}…",
            [Downloading] = "Downloading {0}: {1}%",
            [EnterFailed] = "Could not enter {0}",
            [NoGames] = "No games yet",
            [BannerPage] = "{0} / {1}",
            [Exit] = "Back to the lobby",
        },
    };

    /// <summary>The text of <paramref name="id"/> in the device language, its placeholders filled in order.</summary>
    public static string Get(int id, params string?[] args) =>
        Localization.GetTextByID(id.ToString(CultureInfo.InvariantCulture), [.. args]);
}
