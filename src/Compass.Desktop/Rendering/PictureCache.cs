using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Compass.Storage;

namespace Compass.Desktop.Rendering;

/// <summary>
/// Painted pictures kept between runs, one file per picture in a per-user cache folder: the exact pixels of the
/// finished texture, so the next start uploads them instead of painting again. Each file names what it was
/// painted for (<see cref="Key"/>: the program's build, the fonts, the size); a file for another key, or a
/// truncated, damaged or unreadable one, or anything that is not a regular file of the picture's size, is a miss
/// and the picture is painted and written anew. Writing never fails the caller: the cache is only a shortcut.
/// </summary>
internal sealed class PictureCache(string folder, Action<string>? warn = null)
{
    private const uint Magic = 0x31434950; // "PIC1"
    private const int HeaderSize = 4 + 4 + 4 + 4 + 8; // magic, key length, width, height, checksum
    private bool _warned;
    private bool _swept;

    /// <summary>The folder the files are in.</summary>
    public string Folder => folder;

    /// <summary>
    /// What a picture's pixels depend on beyond its name: the code that painted it (each assembly's build id),
    /// the faces its letters come from, and the exact scale and size it was painted at.
    /// </summary>
    public static string Key(string build, string fonts, float factor, int supersample, int width, int height) =>
        $"{build}|{fonts}|{BitConverter.SingleToInt32Bits(factor):x8}|{supersample}|{width}x{height}";

    /// <summary>The build ids of the assemblies that paint: they change whenever their code does.</summary>
    public static string BuildOf(params Type[] painters)
    {
        var sb = new StringBuilder();
        foreach (var t in painters) sb.Append(t.Assembly.ManifestModule.ModuleVersionId.ToString("N")).Append('.');
        return sb.ToString();
    }

    /// <summary>
    /// Reads the RGBA pixels kept for <paramref name="name"/> under <paramref name="key"/> into
    /// <paramref name="pixels"/> (<paramref name="width"/> × <paramref name="height"/> × 4 bytes); false on a miss,
    /// when what <paramref name="pixels"/> holds is undefined. The pixels go straight from the file into the
    /// caller's buffer: a picture of a few megabytes is not copied through the managed heap.
    /// </summary>
    public bool TryRead(string name, string key, int width, int height, Span<byte> pixels)
    {
        SweepOnce();
        byte[] keyBytes = Encoding.UTF8.GetBytes(key);
        if (width <= 0 || height <= 0 || pixels.Length != (long)width * height * 4) return false;
        long expected = HeaderSize + keyBytes.Length + (long)pixels.Length;
        try
        {
            // Only a regular file of exactly the size the picture needs is read: a pipe, a device or a huge file
            // in the folder is a miss at once, never a wait or a read without end.
            using var file = DiskFileSystem.OpenForReading(PathOf(name));
            if (file.Length != expected) return false;
            var head = new byte[HeaderSize + keyBytes.Length];
            if (!ReadAt(file, 0, head) || !ReadAt(file, head.Length, pixels)) return false;
            return BinaryPrimitives.ReadUInt32LittleEndian(head) == Magic
                && BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(4)) == keyBytes.Length
                && BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(8)) == width
                && BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(12)) == height
                && head.AsSpan(HeaderSize).SequenceEqual(keyBytes)
                && BinaryPrimitives.ReadUInt64LittleEndian(head.AsSpan(16)) == Checksum(pixels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return false;
        }
    }

    // Fills the whole span from the file at the offset; false when the file ends first.
    private static bool ReadAt(FileStream file, long offset, Span<byte> into)
    {
        while (into.Length > 0)
        {
            int n = RandomAccess.Read(file.SafeFileHandle, into, offset);
            if (n <= 0) return false;
            into = into[n..];
            offset += n;
        }
        return true;
    }

    /// <summary>How long a temporary file of a live writer may stand before it counts as left behind.</summary>
    internal static readonly TimeSpan StaleAfter = TimeSpan.FromHours(1);

    // Removes the temporary files of writers that were killed before they moved them in: their process is gone,
    // or (a reused process id) they are far older than any write takes.
    private void SweepOnce()
    {
        if (_swept) return;
        _swept = true;
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (var temp in Directory.EnumerateFiles(folder, ".*.tmp"))
            {
                var parts = Path.GetFileName(temp).Split('.');
                int pid = parts.Length == 4 && int.TryParse(parts[1], out int p) ? p : 0;
                if (pid == Environment.ProcessId) continue;
                if (pid > 0 && IsRunning(pid) && DateTime.UtcNow - File.GetLastWriteTimeUtc(temp) < StaleAfter) continue;
                try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>Keeps <paramref name="pixels"/> (RGBA, <paramref name="width"/> × <paramref name="height"/>) for the next run.</summary>
    public void Write(string name, string key, int width, int height, ReadOnlySpan<byte> pixels)
    {
        if (pixels.Length != (long)width * height * 4) return;
        SweepOnce();
        string? temp = null;
        try
        {
            Directory.CreateDirectory(folder);
            byte[] keyBytes = Encoding.UTF8.GetBytes(key);
            var header = new byte[HeaderSize + keyBytes.Length];
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), keyBytes.Length);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), width);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), height);
            BinaryPrimitives.WriteUInt64LittleEndian(header.AsSpan(16), Checksum(pixels));
            keyBytes.CopyTo(header, HeaderSize);
            // Written aside and moved in: another run reading the file sees the old one or the new one, never half.
            temp = Path.Combine(folder, $".{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
            using (var f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                f.Write(header);
                f.Write(pixels);
            }
            File.Move(temp, PathOf(name), overwrite: true);
            temp = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (!_warned) warn?.Invoke($"Painted pictures cannot be kept in {folder} ({e.Message}); they are painted at every start.");
            _warned = true;
        }
        finally
        {
            if (temp is not null) try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    // Picture names are short identifiers; anything else is spelled out so it cannot leave the folder.
    private string PathOf(string name)
    {
        var sb = new StringBuilder(name.Length + 4);
        foreach (char ch in name)
        {
            if (char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-') sb.Append(ch);
            else sb.Append('%').Append(((int)ch).ToString("x4"));
        }
        return Path.Combine(folder, sb.Append(".pic").ToString());
    }

    // A fast 64-bit hash to catch damaged files (not tampering): eight bytes a step, the tail zero-padded.
    internal static ulong Checksum(ReadOnlySpan<byte> data)
    {
        const ulong P1 = 0x9E3779B185EBCA87UL, P2 = 0xC2B2AE3D27D4EB4FUL;
        ulong h = P2 ^ (ulong)data.Length;
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        foreach (ulong w in words) h = BitOperations.RotateLeft(h ^ (w * P1), 31) * P2;
        int rest = data.Length - words.Length * 8;
        if (rest > 0)
        {
            Span<byte> tail = stackalloc byte[8];
            tail.Clear();
            data[^rest..].CopyTo(tail);
            h = BitOperations.RotateLeft(h ^ (BinaryPrimitives.ReadUInt64LittleEndian(tail) * P1), 31) * P2;
        }
        return h ^ (h >> 29);
    }
}
