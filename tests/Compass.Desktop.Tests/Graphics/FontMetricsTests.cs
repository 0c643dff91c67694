using System.Reflection;
using Compass.Desktop.Text;
using Compass.Engine;
using Raylib_cs;

namespace Compass.Desktop.Tests.Graphics;

/// <summary>
/// Popups are sized before anything is drawn, from the advances the engine assumes for the face; these must be
/// the advances the window's font really has, or panels leave gaps or cut their texts.
/// </summary>
public sealed unsafe class FontMetricsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_character_of_the_app_texts_has_the_advance_the_layout_assumes(bool bold)
    {
        // The advances are whole pixels at the atlas's size, so they hold only at that size.
        Assert.Equal(TextFont.AtlasSize, FontMetrics.AtlasSize);
        var face = FontLocator.Match(bold ? FontLocator.JapaneseBoldPattern : FontLocator.JapanesePattern);
        Assert.True(face is { CoversJapanese: true }, "a Japanese face must be installed (scripts/setup.sh installs one)");
        var data = File.ReadAllBytes(face!.Value.File);
        if (FontCollection.IsCollection(data))
            data = FontCollection.ExtractFace(data, FontCollection.SelectJapaneseFace(FontCollection.FaceNames(data), face.Value.Index));

        int[] codepoints = [.. AppTexts().SelectMany(t => t.EnumerateRunes()).Select(r => r.Value).Where(c => c >= 0x20).Distinct().Order()];
        var wrong = new List<string>();
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(bytes, data.Length, TextFont.AtlasSize, cps, codepoints.Length, FontType.Default);
            try
            {
                for (int i = 0; i < codepoints.Length; i++)
                {
                    int expected = FontMetrics.Advance(codepoints[i], bold);
                    if (glyphs[i].AdvanceX != expected)
                        wrong.Add($"U+{codepoints[i]:X4} '{char.ConvertFromUtf32(codepoints[i])}': face {glyphs[i].AdvanceX}, assumed {expected}");
                }
            }
            finally { Raylib.UnloadFontData(glyphs, codepoints.Length); }
        }
        Assert.Empty(wrong);
    }

    // Every text of the app held in its types: constants and static strings (titles, bodies, labels), and the
    // strings of static text records such as the premium descriptions of the menu.
    private static IEnumerable<string> AppTexts()
    {
        var app = typeof(Compass.App.AppScenes).Assembly;
        foreach (var type in app.GetTypes().Where(t => !t.ContainsGenericParameters))
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            {
                if (field.FieldType == typeof(string))
                {
                    if ((field.IsLiteral ? field.GetRawConstantValue() : field.IsInitOnly ? field.GetValue(null) : null) is string text)
                        yield return text;
                }
                else if (field.IsInitOnly && field.FieldType.Assembly == app && !typeof(Component).IsAssignableFrom(field.FieldType)
                    && field.GetValue(null) is { } record)
                {
                    foreach (var property in field.FieldType.GetProperties().Where(p => p.PropertyType == typeof(string) && p.GetIndexParameters().Length == 0))
                        if (property.GetValue(record) is string text) yield return text;
                }
            }
    }
}
