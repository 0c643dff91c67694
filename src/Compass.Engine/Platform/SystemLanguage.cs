/*
 * Names the languages an application service can report, as FakeApplication does. Values are
 * implicit and follow the listed order, so the default is Afrikaans, not Unknown, and inserting an
 * entry renumbers those after it.
 */
namespace Compass.Engine.Platform;

/// <summary>System languages.</summary>
public enum SystemLanguage
{
#pragma warning disable CS1591 // Language names document themselves.
    Afrikaans, Arabic, Basque, Belarusian, Bulgarian, Catalan, Chinese, Czech, Danish, Dutch, English,
    Estonian, Faroese, Finnish, French, German, Greek, Hebrew, Hungarian, Icelandic, Indonesian, Italian,
    Japanese, Korean, Latvian, Lithuanian, Norwegian, Polish, Portuguese, Romanian, Russian, SerboCroatian,
    Slovak, Slovenian, Spanish, Swedish, Thai, Turkish, Ukrainian, Vietnamese, ChineseSimplified,
    ChineseTraditional, Hindi, Unknown,
#pragma warning restore CS1591
}
