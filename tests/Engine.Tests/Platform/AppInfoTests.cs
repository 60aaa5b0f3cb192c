/*
 * Checks how culture names and setting strings become a SystemLanguage, and how settings given to
 * a headless GameHost show through the static AppInfo and Screen. The two language theories call
 * static functions and need no host. The other tests create a host first, read or turn the static
 * state, and dispose the host at the end of the test, so the statics must be read while it lives.
 */
using System.Globalization;
using Engine.Hosting;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class AppInfoTests
{
    /// <summary>
    /// Region or script picks the Chinese variant: SG counts as simplified, HK as traditional, and
    /// a bare "zh" stays the general value. A culture without a matching value, such as "sw", gives
    /// Unknown and does not throw.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("sw", SystemLanguage.Unknown)]
    public void Cultures_map_to_languages(string culture, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguages.FromCulture(CultureInfo.GetCultureInfo(culture)));

    /// <summary>
    /// Enum names match in any letter case, and culture names work too. "7" must give Unknown
    /// although an ordinary enum parse accepts digits.
    /// </summary>
    [Theory]
    [InlineData("ChineseTraditional", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("japanese", SystemLanguage.Japanese)]
    [InlineData("7", SystemLanguage.Unknown)]
    [InlineData("xx-nowhere-at-all", SystemLanguage.Unknown)]
    public void Language_settings_take_names_or_cultures(string setting, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguages.FromSetting(setting));

    [Fact]
    public void Settings_choose_platform_editor_flag_and_folders()
    {
        // A fresh GUID makes the expected path unique, so it cannot match a default folder by
        // accident.
        var data = Path.Combine(Path.GetTempPath(), "appinfo-" + Guid.NewGuid().ToString("N"));
        using var host = GameHost.CreateHeadless(new Dictionary<string, string?>
        {
            ["Platform"] = "Android",
            ["Editor"] = "true",
            ["PersistentDataFolder"] = data,
            ["Language"] = "zh-CN",
        });

        Assert.Equal((AppPlatform.Android, true, data, SystemLanguage.ChineseSimplified),
            (AppInfo.Platform, AppInfo.IsEditor, AppInfo.PersistentDataFolder, AppInfo.SystemLanguage));
    }

    [Fact]
    public void Turning_to_landscape_swaps_the_screen_size()
    {
        // Without settings the screen is 720 by 1280 upright. Going from one landscape side to the
        // other must keep 1280 by 720: the size follows the orientation, not the number of turns.
        using var host = GameHost.CreateHeadless();
        Assert.Equal((720, 1280), (Screen.Width, Screen.Height));
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
        Screen.Orientation = ScreenOrientation.LandscapeRight;
        Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
        Screen.Orientation = ScreenOrientation.Portrait;
        Assert.Equal((720, 1280), (Screen.Width, Screen.Height));
    }

    [Theory]
    [InlineData("10,20,700,1200", 10f, 20f, 700f, 1200f)]
    [InlineData("", 0f, 0f, 720f, 1280f)]
    [InlineData("10,20,wide,1200", 0f, 0f, 720f, 1280f)]
    [InlineData("10,20", 0f, 0f, 720f, 1280f)]
    public void The_safe_area_setting_is_read_or_the_whole_screen_is_used(string setting, float x, float y, float width, float height)
    {
        // The capture is opened before the host, so a warning raised during startup is counted
        // too.
        using var log = new LogCapture();
        using var host = GameHost.CreateHeadless(new Dictionary<string, string?> { ["Screen:SafeArea"] = setting });

        Assert.Equal(new Engine.Mathematics.Rect(x, y, width, height), Screen.SafeArea);
        // Width 720 marks the rows that fell back to the whole screen. An empty setting falls back
        // silently, while "10,20" or a non-number costs one warning.
        Assert.Equal(setting.Length > 0 && width == 720f ? 1 : 0, log.Of(Engine.Logging.LogKind.Warning).Count);
    }
    // A phone of 1170 by 2532 with a notch inset of 100 at the top and 102 at the bottom, no side insets.
    [Theory]
    [InlineData(ScreenOrientation.Portrait, 0f, 102f, 1170f, 2330f)]
    [InlineData(ScreenOrientation.LandscapeLeft, 100f, 0f, 2330f, 1170f)]
    [InlineData(ScreenOrientation.LandscapeRight, 102f, 0f, 2330f, 1170f)]
    [InlineData(ScreenOrientation.PortraitUpsideDown, 0f, 100f, 1170f, 2330f)]
    public void The_configured_safe_area_turns_with_the_screen(ScreenOrientation orientation, float x, float y, float width, float height)
    {
        // The area is given for the upright screen with y counted from the bottom: 2532 - 102 -
        // 100 leaves a height of 2330.
        using var host = GameHost.CreateHeadless(new Dictionary<string, string?>
        {
            ["Screen:Width"] = "1170",
            ["Screen:Height"] = "2532",
            ["Screen:SafeArea"] = "0,102,1170,2330",
        });

        // Passing through landscape first shows that the area is worked out from the configured
        // one and not from the last turned one. LandscapeLeft puts the top inset at the left, so x
        // is 100; LandscapeRight puts the bottom inset there, so x is 102.
        Screen.Orientation = ScreenOrientation.LandscapeRight;
        Screen.Orientation = orientation;

        Assert.Equal(new Engine.Mathematics.Rect(x, y, width, height), Screen.SafeArea);
    }
}
