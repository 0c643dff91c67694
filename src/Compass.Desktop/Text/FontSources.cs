namespace Compass.Desktop.Text;

/// <summary>
/// The faces the window draws with, found in one fontconfig lookup and read from disk off the main thread while
/// the window opens: the Japanese face, its bold weight (null when fontconfig offers the same file), and the
/// panel's interface font file (null when it is a collection, which the panel cannot read).
/// </summary>
internal sealed record FontSources(FaceData? Regular, FaceData? Bold, string? InterfaceFile, IReadOnlyList<string> Warnings)
{
    /// <summary>Which face files were read, and which version of each (a font upgrade changes it); "" when unknown.</summary>
    public string Identity { get; init; } = "";

    /// <summary>Starts the lookup and the reading.</summary>
    public static Task<FontSources> LoadAsync() => Task.Run(Load);

    /// <summary>Looks the faces up and reads them.</summary>
    public static FontSources Load()
    {
        var warnings = new List<string>();
        var faces = FontLocator.MatchAll(FontLocator.JapanesePattern, FontLocator.JapaneseBoldPattern, FontLocator.InterfacePattern);
        var regular = Read(faces[0], warnings);
        FaceData? bold = null;
        if (regular is null)
            warnings.Add("No font with Japanese glyphs was found (install a CJK font such as fonts-noto-cjk); Japanese text will not show.");
        else if (faces[1] is { } b && b.File != faces[0]!.Value.File) bold = Read(b, warnings);
        string? ui = faces[2] is { } f && !FontCollection.IsCollectionFile(f.File) ? f.File : null;
        return new FontSources(regular, bold, ui, warnings)
        {
            Identity = $"{FaceIdentity(regular is null ? null : faces[0])};{FaceIdentity(bold is null ? null : faces[1])}",
        };
    }

    private static string FaceIdentity(FontFace? face)
    {
        if (face is not { } f) return "-";
        try
        {
            var info = new FileInfo(f.File);
            return $"{f.File}#{f.Index}:{info.Length}:{info.LastWriteTimeUtc.Ticks}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{f.File}#{f.Index}";
        }
    }

    private static FaceData? Read(FontFace? face, List<string> warnings)
    {
        if (face is not { } f || !f.CoversJapanese) return null;
        try
        {
            return FaceData.Open(f.File, f.Index);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException)
        {
            warnings.Add($"Font '{f.File}' could not be read: {e.Message}");
            return null;
        }
    }
}
