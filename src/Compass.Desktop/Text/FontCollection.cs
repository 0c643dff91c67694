using System.Buffers.Binary;
using System.Text;
using Compass.Storage;

namespace Compass.Desktop.Text;

/// <summary>
/// Reads OpenType fonts and collections (.ttc) from bytes: the faces' names, which face is Japanese, and a
/// single face copied out as a plain font file. The text renderer only reads the first face of a file, so a
/// collection's Japanese face is extracted first.
/// </summary>
public static class FontCollection
{
    private const uint CollectionTag = 0x74746366; // "ttcf"

    /// <summary>Whether the bytes are a collection.</summary>
    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(data) == CollectionTag;

    /// <summary>Whether the file is a collection (false when it cannot be read).</summary>
    public static bool IsCollectionFile(string path)
    {
        try
        {
            using var f = DiskFileSystem.OpenForReading(path);
            Span<byte> head = stackalloc byte[12];
            return f.Read(head) == 12 && IsCollection(head);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Number of faces (1 for a plain font); throws <see cref="InvalidDataException"/> on a broken header.</summary>
    public static int FaceCount(ReadOnlySpan<byte> data)
    {
        if (!IsCollection(data))
        {
            if (data.Length < 12) throw new InvalidDataException("Not a font file: too short.");
            return 1;
        }
        uint count = BinaryPrimitives.ReadUInt32BigEndian(data[8..]);
        if (count == 0 || 12 + (long)count * 4 > data.Length) throw new InvalidDataException("Font collection header is broken.");
        return (int)count;
    }

    /// <summary>The family name of each face (empty where it has none).</summary>
    public static string[] FaceNames(ReadOnlySpan<byte> data)
    {
        int n = FaceCount(data);
        var names = new string[n];
        for (int i = 0; i < n; i++) names[i] = FamilyName(data, FaceOffset(data, i));
        return names;
    }

    /// <summary>
    /// The face to use for Japanese: the one fontconfig chose when its name does not say it is for another
    /// language, else the first face named as Japanese, else fontconfig's choice (or 0 when out of range).
    /// </summary>
    public static int SelectJapaneseFace(IReadOnlyList<string> names, int preferred)
    {
        if (names.Count == 0) return 0;
        int chosen = preferred >= 0 && preferred < names.Count ? preferred : 0;
        if (IsJapaneseName(names[chosen]) || !NamesOtherLanguage(names[chosen])) return chosen;
        for (int i = 0; i < names.Count; i++)
            if (IsJapaneseName(names[i])) return i;
        return chosen;
    }

    /// <summary>The bytes of face <paramref name="index"/> as a plain font file (a plain font is returned as it is).</summary>
    public static byte[] ExtractFace(ReadOnlySpan<byte> data, int index)
    {
        if (!IsCollection(data)) return data.ToArray();
        int count = FaceCount(data);
        if (index < 0 || index >= count) throw new ArgumentOutOfRangeException(nameof(index), $"The collection has {count} faces.");
        int dir = FaceOffset(data, index);
        int numTables = ReadU16(data, dir + 4);
        if (dir + 12 + numTables * 16 > data.Length) throw new InvalidDataException("Font table directory is broken.");

        int headerLength = 12 + numTables * 16;
        long total = headerLength;
        for (int t = 0; t < numTables; t++)
        {
            var (_, off, len) = Record(data, dir, t);
            if (off + (long)len > data.Length) throw new InvalidDataException("A font table lies outside the file.");
            total += Align4(len);
        }
        var output = new byte[total];
        data.Slice(dir, 12).CopyTo(output);
        int write = headerLength;
        for (int t = 0; t < numTables; t++)
        {
            int rec = dir + 12 + t * 16;
            var (_, off, len) = Record(data, dir, t);
            data.Slice(rec, 16).CopyTo(output.AsSpan(12 + t * 16));
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12 + t * 16 + 8), (uint)write);
            data.Slice(off, len).CopyTo(output.AsSpan(write));
            write += Align4(len);
        }
        return output;
    }

    /// <summary>
    /// Reads the Japanese face of a font file (see <see cref="SelectJapaneseFace"/>) as a plain font: from a
    /// collection only the directories, the name tables and the chosen face's tables are read, not the faces
    /// it does not share with the others.
    /// </summary>
    public static byte[] ReadJapaneseFace(string path, int preferred)
    {
        using var file = DiskFileSystem.OpenForReading(path);
        var chosen = JapaneseFaceDirectory(file, preferred);
        if (chosen is null)
        {
            if (file.Length > int.MaxValue) throw new InvalidDataException("The font file is too large.");
            return ReadAt(file, 0, (int)file.Length);
        }
        int tables = ReadU16(chosen, 4);
        int headerLength = 12 + tables * 16;
        long total = headerLength;
        for (int t = 0; t < tables; t++) total += Align4(Record(chosen, 0, t).Length);
        if (total > int.MaxValue) throw new InvalidDataException("The font face is too large.");
        var output = new byte[total];
        chosen.AsSpan(0, headerLength).CopyTo(output);
        int write = headerLength;
        for (int t = 0; t < tables; t++)
        {
            var (_, off, len) = Record(chosen, 0, t);
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12 + t * 16 + 8), (uint)write);
            file.Position = off;
            file.ReadExactly(output, write, len);
            write += Align4(len);
        }
        return output;
    }

    /// <summary>
    /// The table directory of the Japanese face of a collection, its table offsets counted from the start of
    /// the file and checked to lie inside it; null for a plain font file.
    /// </summary>
    public static byte[]? JapaneseFaceDirectory(FileStream file, int preferred)
    {
        var head = ReadAt(file, 0, 12);
        if (!IsCollection(head)) return null;
        uint count = BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(8));
        if (count == 0 || count > 4096) throw new InvalidDataException("Font collection header is broken.");
        var offsets = ReadAt(file, 12, (int)count * 4);
        var names = new string[count];
        var directories = new byte[count][];
        for (int i = 0; i < count; i++)
        {
            long dir = BinaryPrimitives.ReadUInt32BigEndian(offsets.AsSpan(i * 4));
            int numTables = ReadU16(ReadAt(file, dir + 4, 2), 0);
            directories[i] = ReadAt(file, dir, 12 + numTables * 16);
            names[i] = "";
            for (int t = 0; t < numTables; t++)
            {
                var (tag, off, len) = Record(directories[i], 0, t);
                if (off + (long)len > file.Length) throw new InvalidDataException("A font table lies outside the file.");
                if (tag == 0x6E616D65 /* "name" */ && len >= 6) names[i] = ReadName(ReadAt(file, off, len));
            }
        }
        return directories[SelectJapaneseFace(names, preferred)];
    }

    private static byte[] ReadAt(FileStream file, long offset, int length)
    {
        if (offset < 0 || offset + length > file.Length) throw new InvalidDataException("Font data ends early.");
        var bytes = new byte[length];
        file.Position = offset;
        file.ReadExactly(bytes);
        return bytes;
    }

    private static bool IsJapaneseName(string name) =>
        name.Contains(" JP", StringComparison.Ordinal) || name.Contains("Japanese", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith(" J", StringComparison.Ordinal);

    private static bool NamesOtherLanguage(string name)
    {
        foreach (var tag in new[] { " KR", " SC", " TC", " HK", " CN", " TW", " K" })
            if (name.Contains(tag + " ", StringComparison.Ordinal) || name.EndsWith(tag, StringComparison.Ordinal)) return true;
        return false;
    }

    private static int FaceOffset(ReadOnlySpan<byte> data, int index)
    {
        if (!IsCollection(data)) return 0;
        uint off = BinaryPrimitives.ReadUInt32BigEndian(data[(12 + index * 4)..]);
        if (off + 12L > data.Length) throw new InvalidDataException("A font face lies outside the file.");
        return (int)off;
    }

    private static (uint Tag, int Offset, int Length) Record(ReadOnlySpan<byte> data, int dir, int t)
    {
        int rec = dir + 12 + t * 16;
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(data[rec..]);
        uint off = BinaryPrimitives.ReadUInt32BigEndian(data[(rec + 8)..]);
        uint len = BinaryPrimitives.ReadUInt32BigEndian(data[(rec + 12)..]);
        if (off > int.MaxValue || len > int.MaxValue) throw new InvalidDataException("A font table is too large.");
        return (tag, (int)off, (int)len);
    }

    private static string FamilyName(ReadOnlySpan<byte> data, int dir)
    {
        int numTables = ReadU16(data, dir + 4);
        if (dir + 12 + numTables * 16 > data.Length) throw new InvalidDataException("Font table directory is broken.");
        for (int t = 0; t < numTables; t++)
        {
            var (tag, off, len) = Record(data, dir, t);
            if (tag != 0x6E616D65 /* "name" */) continue;
            if (off + (long)len > data.Length || len < 6) return "";
            return ReadName(data.Slice(off, len));
        }
        return "";
    }

    // Prefers the full name (4), then the family (1); Windows Unicode records first, then Macintosh Roman.
    private static string ReadName(ReadOnlySpan<byte> table)
    {
        int count = ReadU16(table, 2), strings = ReadU16(table, 4);
        string best = "";
        int bestScore = -1;
        for (int r = 0; r < count; r++)
        {
            int rec = 6 + r * 12;
            if (rec + 12 > table.Length) break;
            int platform = ReadU16(table, rec), nameId = ReadU16(table, rec + 6);
            int len = ReadU16(table, rec + 8), off = ReadU16(table, rec + 10);
            if (nameId != 1 && nameId != 4) continue;
            if (strings + off + len > table.Length) continue;
            int score = (nameId == 4 ? 2 : 0) + (platform == 3 ? 1 : 0);
            if (score <= bestScore) continue;
            var raw = table.Slice(strings + off, len);
            string s = platform is 0 or 3 ? Encoding.BigEndianUnicode.GetString(raw) : Encoding.Latin1.GetString(raw);
            best = s;
            bestScore = score;
        }
        return best;
    }

    private static int ReadU16(ReadOnlySpan<byte> data, int at) =>
        at + 2 <= data.Length ? BinaryPrimitives.ReadUInt16BigEndian(data[at..]) : throw new InvalidDataException("Font data ends early.");

    private static int Align4(int n) => (n + 3) & ~3;
}
