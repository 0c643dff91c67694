using System.Diagnostics;

namespace Compass.Desktop.Text;

/// <summary>A font face on disk: the file, the face index inside it (non-zero only in collections) and the languages fontconfig says it covers (null: not told).</summary>
public readonly record struct FontFace(string File, int Index, IReadOnlyList<string>? Languages = null)
{
    /// <summary>Whether the face covers Japanese (assumed when fontconfig did not list languages).</summary>
    public bool CoversJapanese => Languages is null || Languages.Contains("ja");
}

/// <summary>Finds a font with Japanese glyphs through fontconfig.</summary>
public static class FontLocator
{
    /// <summary>The fontconfig pattern for a Japanese sans-serif face.</summary>
    public const string JapanesePattern = "sans-serif:lang=ja";

    /// <summary>The same, bold.</summary>
    public const string JapaneseBoldPattern = "sans-serif:lang=ja:weight=bold";

    /// <summary>The user-interface face (any language).</summary>
    public const string InterfacePattern = "sans-serif";

    /// <summary>
    /// The best face for each pattern, all from one load of fontconfig's configuration (fc-match once per
    /// pattern where the library cannot be loaded); null entries where nothing usable was found.
    /// </summary>
    public static FontFace?[] MatchAll(params string[] patterns)
    {
        var faces = FontConfigLibrary.Match(patterns);
        if (faces is not null) return faces;
        faces = new FontFace?[patterns.Length];
        for (int i = 0; i < patterns.Length; i++) faces[i] = Match(patterns[i]);
        return faces;
    }

    /// <summary>Asks fc-match for the best face for <paramref name="pattern"/>; null when fontconfig is missing or found nothing usable.</summary>
    public static FontFace? Match(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}\n%{index}\n%{lang}\n");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            string output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            if (!p.WaitForExit(10_000)) { p.Kill(); return null; }
            if (p.ExitCode != 0) return null;
            var face = Parse(output);
            return face is { } f && System.IO.File.Exists(f.File) ? f : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>Reads fc-match's "file, index[, languages separated by |]" lines; null when the file line is empty.</summary>
    public static FontFace? Parse(string output)
    {
        var lines = output.Replace("\r", "").Split('\n');
        string file = lines.Length > 0 ? lines[0].Trim() : "";
        if (file.Length == 0) return null;
        int index = 0;
        if (lines.Length > 1 && int.TryParse(lines[1].Trim(), out var i) && i >= 0) index = i;
        IReadOnlyList<string>? languages = lines.Length > 2 && lines[2].Trim().Length > 0
            ? lines[2].Trim().Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            : null;
        return new FontFace(file, index, languages);
    }
}
