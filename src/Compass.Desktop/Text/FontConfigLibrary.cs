/*
 * Looks up the best font face for each pattern by calling fontconfig directly. Match loads one
 * configuration, passes it to MatchOne for each pattern in turn and destroys it at the end. A null
 * array means fontconfig could not be used, and FontLocator.MatchAll then falls back to running
 * fc-match; a null entry means only that its pattern gave no usable file.
 */
using System.Runtime.InteropServices;

namespace Compass.Desktop.Text;

/// <summary>
/// fontconfig in this process: its configuration and caches are loaded once for every pattern looked up,
/// where each fc-match run loads them again.
/// </summary>
internal static unsafe partial class FontConfigLibrary
{
    private const string Library = "libfontconfig.so.1";
    private const int MatchPattern = 0;
    private const int ResultMatch = 0;
    /// <summary>
    /// FcLangSetHasLang returns a comparison result, not a boolean: zero is the exact match, and
    /// other values mean a different territory or language.
    /// </summary>
    private const int LangEqual = 0;

    /// <summary>The best face for each pattern (null where none); null when fontconfig cannot be loaded.</summary>
    public static FontFace?[]? Match(IReadOnlyList<string> patterns)
    {
        IntPtr config;
        // The library is bound at this first native call, so a missing or unsuitable one surfaces
        // here as an exception.
        try { config = FcInitLoadConfigAndFonts(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { return null; }
        if (config == IntPtr.Zero) return null;
        try
        {
            // Entry i answers pattern i; FontSources.Load picks its faces by that position.
            var faces = new FontFace?[patterns.Count];
            for (int i = 0; i < patterns.Count; i++) faces[i] = MatchOne(config, patterns[i]);
            return faces;
        }
        finally { FcConfigDestroy(config); }
    }

    private static FontFace? MatchOne(IntPtr config, string pattern)
    {
        IntPtr wanted = FcNameParse(pattern);
        if (wanted == IntPtr.Zero) return null;
        IntPtr found = IntPtr.Zero;
        try
        {
            // Both substitutions edit the pattern in place and must precede the match: first the
            // configuration's rules, then defaults for what is still unset.
            FcConfigSubstitute(config, wanted, MatchPattern);
            FcDefaultSubstitute(wanted);
            found = FcFontMatch(config, wanted, out int result);
            if (found == IntPtr.Zero || result != ResultMatch) return null;
            if (FcPatternGetString(found, "file", 0, out IntPtr file) != ResultMatch || file == IntPtr.Zero) return null;
            // The native string belongs to the found pattern, so it is copied before the finally
            // block destroys that pattern, and is not freed itself.
            string? path = Marshal.PtrToStringUTF8(file);
            if (string.IsNullOrEmpty(path) || !File.Exists(path)) return null;
            // A missing or negative index becomes 0, the first face in the file.
            int index = FcPatternGetInteger(found, "index", 0, out int i) == ResultMatch && i >= 0 ? i : 0;
            IReadOnlyList<string>? languages = null;
            // Only Japanese is tested. Null (no language set) makes CoversJapanese true, while an
            // empty list makes it false and FontSources.Read drops the face.
            if (FcPatternGetLangSet(found, "lang", 0, out IntPtr langs) == ResultMatch && langs != IntPtr.Zero)
                languages = FcLangSetHasLang(langs, "ja") == LangEqual ? ["ja"] : [];
            return new FontFace(path, index, languages);
        }
        finally
        {
            if (found != IntPtr.Zero) FcPatternDestroy(found);
            FcPatternDestroy(wanted);
        }
    }

    [LibraryImport(Library)] private static partial IntPtr FcInitLoadConfigAndFonts();
    [LibraryImport(Library)] private static partial void FcConfigDestroy(IntPtr config);
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr FcNameParse(string name);
    [LibraryImport(Library)] private static partial int FcConfigSubstitute(IntPtr config, IntPtr pattern, int kind);
    [LibraryImport(Library)] private static partial void FcDefaultSubstitute(IntPtr pattern);
    [LibraryImport(Library)] private static partial IntPtr FcFontMatch(IntPtr config, IntPtr pattern, out int result);
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)] private static partial int FcPatternGetString(IntPtr pattern, string name, int n, out IntPtr value);
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)] private static partial int FcPatternGetInteger(IntPtr pattern, string name, int n, out int value);
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)] private static partial int FcPatternGetLangSet(IntPtr pattern, string name, int n, out IntPtr value);
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)] private static partial int FcLangSetHasLang(IntPtr langSet, string lang);
    [LibraryImport(Library)] private static partial void FcPatternDestroy(IntPtr pattern);
}
