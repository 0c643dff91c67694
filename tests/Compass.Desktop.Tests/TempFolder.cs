namespace Compass.Desktop.Tests;

/// <summary>A fresh folder per test, deleted afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "compass-desktop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Writes an executable script at <paramref name="path"/> through a child process. Written by this process, it
    /// could still be open for writing in a child that another test's thread forked meanwhile, before that child's
    /// exec closes it; Linux refuses to run a file open for writing ("Text file busy").
    /// </summary>
    public static void WriteExecutable(string path, string text)
    {
        var start = new System.Diagnostics.ProcessStartInfo("/bin/sh")
        {
            RedirectStandardInput = true, UseShellExecute = false, StandardInputEncoding = new System.Text.UTF8Encoding(false),
        };
        foreach (var a in (string[])["-c", "cat > \"$1\" && chmod 700 \"$1\"", "sh", path]) start.ArgumentList.Add(a);
        using var writer = System.Diagnostics.Process.Start(start)!;
        writer.StandardInput.Write(text);
        writer.StandardInput.Close();
        writer.WaitForExit();
        if (writer.ExitCode != 0) throw new IOException($"could not write the script {path} (exit {writer.ExitCode})");
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
