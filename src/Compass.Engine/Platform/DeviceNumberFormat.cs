using System.Globalization;

namespace Compass.Engine.Platform;

/// <summary>
/// The number format of the phone: the culture of its system language, never the culture of the computer the
/// simulator runs on (a German desktop must not give a Japanese phone a decimal comma).
/// </summary>
public static class DeviceNumberFormat
{
    private static readonly Dictionary<SystemLanguage, string> CultureNames = new()
    {
        [SystemLanguage.Afrikaans] = "af-ZA", [SystemLanguage.Arabic] = "ar-SA", [SystemLanguage.Basque] = "eu-ES",
        [SystemLanguage.Belarusian] = "be-BY", [SystemLanguage.Bulgarian] = "bg-BG", [SystemLanguage.Catalan] = "ca-ES",
        [SystemLanguage.Chinese] = "zh-CN", [SystemLanguage.Czech] = "cs-CZ", [SystemLanguage.Danish] = "da-DK",
        [SystemLanguage.Dutch] = "nl-NL", [SystemLanguage.English] = "en-US", [SystemLanguage.Estonian] = "et-EE",
        [SystemLanguage.Faroese] = "fo-FO", [SystemLanguage.Finnish] = "fi-FI", [SystemLanguage.French] = "fr-FR",
        [SystemLanguage.German] = "de-DE", [SystemLanguage.Greek] = "el-GR", [SystemLanguage.Hebrew] = "he-IL",
        [SystemLanguage.Hungarian] = "hu-HU", [SystemLanguage.Icelandic] = "is-IS", [SystemLanguage.Indonesian] = "id-ID",
        [SystemLanguage.Italian] = "it-IT", [SystemLanguage.Japanese] = "ja-JP", [SystemLanguage.Korean] = "ko-KR",
        [SystemLanguage.Latvian] = "lv-LV", [SystemLanguage.Lithuanian] = "lt-LT", [SystemLanguage.Norwegian] = "nb-NO",
        [SystemLanguage.Polish] = "pl-PL", [SystemLanguage.Portuguese] = "pt-PT", [SystemLanguage.Romanian] = "ro-RO",
        [SystemLanguage.Russian] = "ru-RU", [SystemLanguage.SerboCroatian] = "hr-HR", [SystemLanguage.Slovak] = "sk-SK",
        [SystemLanguage.Slovenian] = "sl-SI", [SystemLanguage.Spanish] = "es-ES", [SystemLanguage.Swedish] = "sv-SE",
        [SystemLanguage.Thai] = "th-TH", [SystemLanguage.Turkish] = "tr-TR", [SystemLanguage.Ukrainian] = "uk-UA",
        [SystemLanguage.Vietnamese] = "vi-VN", [SystemLanguage.ChineseSimplified] = "zh-CN",
        [SystemLanguage.ChineseTraditional] = "zh-TW", [SystemLanguage.Hindi] = "hi-IN",
    };

    /// <summary>The number format of a phone whose system language is <paramref name="language"/>.</summary>
    public static NumberFormatInfo Of(SystemLanguage language)
    {
        // Japanese and English phones write "." and "-"; they need no culture data from the host.
        if (language is SystemLanguage.Japanese or SystemLanguage.English or SystemLanguage.Unknown) return NumberFormatInfo.InvariantInfo;
        if (!CultureNames.TryGetValue(language, out var name)) return NumberFormatInfo.InvariantInfo;
        try
        {
            return CultureInfo.GetCultureInfo(name).NumberFormat;
        }
        catch (CultureNotFoundException)
        {
            return NumberFormatInfo.InvariantInfo;
        }
    }
}
