/*
 * Reduces a culture or a setting text to one of the languages the app distinguishes. FromSetting
 * tries the text as an enum name, then as a culture name; cultures go through FromCulture, which
 * settles Chinese by script or region before looking up other languages by ISO code.
 */
using System.Globalization;

namespace Engine.Platform;

/// <summary>Maps cultures and setting texts to <see cref="SystemLanguage"/>.</summary>
public static class SystemLanguages
{
    /// <summary>
    /// Keys are two-letter codes without region, matched case-sensitively; "zh" is absent because
    /// FromCulture answers it before the lookup.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> ByIsoCode = new()
    {
        ["en"] = SystemLanguage.English,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["es"] = SystemLanguage.Spanish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ru"] = SystemLanguage.Russian,
        ["it"] = SystemLanguage.Italian,
        ["th"] = SystemLanguage.Thai,
        ["vi"] = SystemLanguage.Vietnamese,
        ["id"] = SystemLanguage.Indonesian,
        ["ar"] = SystemLanguage.Arabic,
    };

    /// <summary>
    /// Simplified Chinese cultures give <see cref="SystemLanguage.ChineseSimplified"/>; Traditional ones give
    /// <see cref="SystemLanguage.ChineseTraditional"/>; the neutral "zh" gives <see cref="SystemLanguage.Chinese"/>.
    /// </summary>
    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        var name = culture.Name;
        if (name.Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            return SystemLanguage.Chinese;
        }

        if (culture.TwoLetterISOLanguageName == "zh")
        {
            // "zh-Hant-HK" matches by script and "zh-TW" only by its region ending; "zh-CN"
            // matches neither and so counts as Simplified.
            return name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase)
                ? SystemLanguage.ChineseTraditional
                : SystemLanguage.ChineseSimplified;
        }

        // The region plays no part: "pt-BR" is looked up as "pt". A code without an entry, such as
        // "nl", gives Unknown.
        return ByIsoCode.GetValueOrDefault(culture.TwoLetterISOLanguageName, SystemLanguage.Unknown);
    }

    /// <summary>A setting text: a language name ("ChineseTraditional") or a culture name ("zh-TW"); blank: the OS culture.</summary>
    public static SystemLanguage FromSetting(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return FromCulture(CultureInfo.CurrentUICulture);
        }

        // Enum.TryParse also accepts numbers, so "3" would pass as ChineseSimplified; the int
        // check keeps numeric text out.
        if (Enum.TryParse<SystemLanguage>(text, ignoreCase: true, out var named) && !int.TryParse(text, out _))
        {
            return named;
        }

        try
        {
            return FromCulture(CultureInfo.GetCultureInfo(text));
        }
        catch (CultureNotFoundException)
        {
            return SystemLanguage.Unknown;
        }
    }
}
