/*
 * Builds small two-face font collections in memory and checks how FontCollection and FaceData
 * name, choose and extract their faces. Collection lays out the bytes, with NameTable supplying
 * each face's name and Record its directory entries. Tests hand those bytes straight to the code,
 * or write them to a temporary folder first for the calls that take a path. TableOf then looks
 * inside an extracted face to check that the glyph bytes came along. The fonts carry two tables
 * per face and no character map, so they suit structural checks, not drawing.
 */
using System.Buffers.Binary;
using System.Text;
using Compass.Desktop.Text;

namespace Compass.Desktop.Tests.Graphics;

public sealed class FontCollectionTests
{
    /// <summary>
    /// Each row gives the face names, the index fontconfig preferred and the index expected. A name
    /// that marks a Japanese face beats the preferred index, and the last row shows that a trailing
    /// "J" counts as well as "JP".
    /// </summary>
    [Theory]
    [InlineData(new[] { "Noto Sans CJK JP Regular", "Noto Sans CJK KR Regular" }, 0, 0)]
    [InlineData(new[] { "Noto Sans CJK KR Regular", "Noto Sans CJK JP Regular" }, 0, 1)] // fontconfig chose another language's face
    [InlineData(new[] { "Noto Sans CJK KR Regular", "Noto Sans CJK JP Regular" }, 1, 1)]
    [InlineData(new[] { "Some Sans", "Other Sans" }, 1, 1)]                             // no names to go by: fontconfig's choice
    [InlineData(new[] { "Some Sans", "Other Sans" }, 7, 0)]                             // out of range
    [InlineData(new[] { "Source Han Sans K", "Source Han Sans J" }, 0, 1)]
    public void The_japanese_face_is_chosen_by_fontconfig_and_by_name(string[] names, int preferred, int expected) =>
        Assert.Equal(expected, FontCollection.SelectJapaneseFace(names, preferred));

    [Fact]
    public void A_collection_lists_its_faces_by_name()
    {
        var ttc = Collection("Test Sans KR", "Test Sans JP");
        Assert.True(FontCollection.IsCollection(ttc));
        Assert.Equal(2, FontCollection.FaceCount(ttc));
        Assert.Equal(["Test Sans KR", "Test Sans JP"], FontCollection.FaceNames(ttc));
    }

    [Fact]
    public void An_extracted_face_is_a_plain_font_with_the_face_s_tables()
    {
        // The Japanese face is second, so code that always took the first face would fail the name
        // check below.
        var ttc = Collection("Test Sans KR", "Test Sans JP");
        var face = FontCollection.ExtractFace(ttc, 1);

        Assert.False(FontCollection.IsCollection(face));
        Assert.Equal(1, FontCollection.FaceCount(face));
        Assert.Equal(["Test Sans JP"], FontCollection.FaceNames(face));
        Assert.Equal(0x4F54544Fu, BinaryPrimitives.ReadUInt32BigEndian(face)); // the face's own sfnt version
        // The shared table came along with its bytes, at a 4-byte aligned offset inside the new file.
        var (offset, length) = TableOf(face, "glyf");
        Assert.Equal(0, offset % 4);
        Assert.Equal(SharedTable, face.AsSpan(offset, length).ToArray());
    }

    /// <summary>
    /// Both rows expect face 1: from 0 the name has to override the preferred index, from 1 it
    /// agrees with it.
    /// </summary>
    [Theory]
    [InlineData(0, 1)] // fontconfig chose the Korean face: the Japanese one is read
    [InlineData(1, 1)]
    public void A_face_read_from_a_collection_file_is_the_face_extracted_from_its_bytes(int preferred, int expected)
    {
        using var dir = new TempFolder();
        var ttc = Collection("Test Sans KR", "Test Sans JP");
        File.WriteAllBytes(dir.File("a.ttc"), ttc);
        Assert.Equal(FontCollection.ExtractFace(ttc, expected), FontCollection.ReadJapaneseFace(dir.File("a.ttc"), preferred));

        // A file with a single face comes back byte for byte, even in the row that prefers index
        // 1, which such a file does not have.
        var plain = FontCollection.ExtractFace(ttc, 0);
        File.WriteAllBytes(dir.File("a.otf"), plain);
        Assert.Equal(plain, FontCollection.ReadJapaneseFace(dir.File("a.otf"), preferred));

        // Forty bytes keep the signature and both face offsets (bytes 0 to 19) but end inside the
        // first face's directory (20 to 63), so the file still passes for a collection and fails
        // only when its tables are read.
        File.WriteAllBytes(dir.File("cut.ttc"), ttc.AsSpan(0, 40).ToArray());
        Assert.Throws<InvalidDataException>(() => FontCollection.ReadJapaneseFace(dir.File("cut.ttc"), preferred));

        // A named pipe where a font was is refused at once, never waited on.
        Assert.Equal(0, Stores.ProgramRun.Tool("mkfifo", dir.File("pipe.ttc")).ExitCode);
        Assert.False(FontCollection.IsCollectionFile(dir.File("pipe.ttc")));
        // Assert.Throws wants the exact type, so a subclass such as FileNotFoundException would
        // not pass here.
        Assert.Throws<IOException>(() => FontCollection.ReadJapaneseFace(dir.File("pipe.ttc"), preferred));
    }

    [Fact]
    public unsafe void A_face_opened_from_a_collection_file_reads_as_that_face_with_its_tables()
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File("a.ttc"), Collection("Test Sans KR", "Test Sans JP"));
        using var face = FaceData.Open(dir.File("a.ttc"), 0);
        // The bytes are copied while the face is still open, so the checks below work on a managed
        // array and not on the face's own memory.
        var bytes = new ReadOnlySpan<byte>(face.Pointer, face.Length).ToArray();

        Assert.False(FontCollection.IsCollection(bytes));
        Assert.Equal(["Test Sans JP"], FontCollection.FaceNames(bytes));
        var (offset, length) = TableOf(bytes, "glyf");
        Assert.Equal(SharedTable, bytes.AsSpan(offset, length).ToArray());
    }

    [Fact]
    public void A_plain_font_is_returned_as_it_is()
    {
        var plain = FontCollection.ExtractFace(Collection("A", "B"), 0);
        Assert.Equal(plain, FontCollection.ExtractFace(plain, 0));
    }

    /// <summary>
    /// Collection holds faces 0 and 1, so 3 lies past the end and -1 before the start. A bad index
    /// is the caller's mistake and has its own exception, apart from the InvalidDataException of a
    /// broken file.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void Asking_for_a_face_that_is_not_there_fails_clearly(int index) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => FontCollection.ExtractFace(Collection("A", "B"), index));

    [Fact]
    public void Broken_files_raise_invalid_data()
    {
        var ttc = Collection("A", "B");
        // The second face's directory starts at byte 64, beyond the 40 bytes kept.
        var truncated = ttc.AsSpan(0, 40).ToArray();
        Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(truncated, 1));
        var zeroFaces = (byte[])ttc.Clone();
        // Bytes 8 to 11 hold the face count; a collection that claims no faces is refused, not
        // reported as 0.
        BinaryPrimitives.WriteUInt32BigEndian(zeroFaces.AsSpan(8), 0);
        Assert.Throws<InvalidDataException>(() => FontCollection.FaceCount(zeroFaces));
        // Three bytes cannot even hold the four-byte signature.
        Assert.Throws<InvalidDataException>(() => FontCollection.FaceCount(new byte[3]));
    }

    /// <summary>
    /// Seven bytes, not a multiple of four, so a length rounded up to the alignment would show in
    /// the comparisons.
    /// </summary>
    private static readonly byte[] SharedTable = [1, 2, 3, 4, 5, 6, 7];

    // Two faces, each with its own name table, sharing one glyph table, as CJK collections do.
    private static byte[] Collection(string firstName, string secondName)
    {
        var names = new[] { NameTable(firstName), NameTable(secondName) };
        // The header is 12 fixed bytes and a 4-byte offset per face, 20 in all; each directory is
        // 12 bytes and two 16-byte records, 44 in all. Table data therefore starts at 20 + 2 * 44
        // = 108.
        int headerLen = 12 + 2 * 4;
        int dirLen = 12 + 2 * 16;
        int dataStart = headerLen + 2 * dirLen;
        var data = new List<byte>();
        var nameOffsets = new int[2];
        for (int i = 0; i < 2; i++)
        {
            // Offsets count from the start of the file and are taken before padding. "Test Sans
            // KR" makes a 42-byte name table at 108, padded to 44, so the second name lands at 152
            // and the shared table at 196.
            nameOffsets[i] = dataStart + data.Count;
            data.AddRange(names[i]);
            while (data.Count % 4 != 0) data.Add(0);
        }
        int shared = dataStart + data.Count;
        data.AddRange(SharedTable);

        var file = new byte[dataStart + data.Count];
        // The ASCII letters "ttcf", which mark a collection; the version and the face count
        // follow.
        BinaryPrimitives.WriteUInt32BigEndian(file, 0x74746366);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(8), 2);
        for (int i = 0; i < 2; i++)
        {
            int dir = headerLen + i * dirLen;
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(12 + i * 4), (uint)dir);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(dir), 0x4F54544F);
            BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(dir + 4), 2);
            // Both directories point at the same glyph bytes, which is what makes the table
            // shared. The records stand in tag order, "glyf" before "name", as the font format
            // asks.
            Record(file, dir + 12, "glyf", shared, SharedTable.Length);
            Record(file, dir + 28, "name", nameOffsets[i], names[i].Length);
        }
        data.CopyTo(file, dataStart);
        return file;
    }

    /// <summary>
    /// Fills one 16-byte directory record: tag, checksum, offset, length. The checksum at byte 4
    /// stays zero, and the tag must be four ASCII characters.
    /// </summary>
    private static void Record(byte[] file, int at, string tag, int offset, int length)
    {
        Encoding.ASCII.GetBytes(tag).CopyTo(file, at);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(at + 8), (uint)offset);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(at + 12), (uint)length);
    }

    /// <summary>
    /// Builds a name table with a single record: a 6-byte header, the 12-byte record, then the text
    /// in big-endian UTF-16 from byte 18. The name "A" gives 20 bytes. The record's own string
    /// offset stays zero, because its text is the first in the storage.
    /// </summary>
    private static byte[] NameTable(string fullName)
    {
        var text = Encoding.BigEndianUnicode.GetBytes(fullName);
        var t = new byte[6 + 12 + text.Length];
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(2), 1);      // one record
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(4), 18);     // strings start
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(6), 3);      // Windows
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(8), 1);      // Unicode BMP
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(10), 0x409);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(12), 4);     // full name
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(14), (ushort)text.Length);
        text.CopyTo(t, 18);
        return t;
    }

    /// <summary>
    /// Scans the directory of a single font for a tag. It expects the table count at byte 4 and
    /// records from byte 12, so it cannot be given a whole collection; a missing tag throws and
    /// fails the test.
    /// </summary>
    private static (int Offset, int Length) TableOf(byte[] font, string tag)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < n; i++)
        {
            int rec = 12 + i * 16;
            if (Encoding.ASCII.GetString(font, rec, 4) == tag)
                return ((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 12)));
        }
        throw new InvalidOperationException($"no {tag} table");
    }
}
