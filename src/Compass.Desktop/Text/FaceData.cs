using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Compass.Storage;

namespace Compass.Desktop.Text;

/// <summary>
/// The bytes of one font face as the rasteriser reads them. Mapped from the file where the system allows, so
/// only the parts of the face that glyphs are drawn from come into memory: a plain font file is mapped as it
/// is; a collection is mapped behind a page holding the chosen face's table directory, its offsets moved by
/// that page, so the face reads as a plain font without its tables being copied.
/// </summary>
internal abstract unsafe class FaceData : IDisposable
{
    /// <summary>Start of the face.</summary>
    public abstract byte* Pointer { get; }

    /// <summary>Length of the face in bytes.</summary>
    public abstract int Length { get; }

    public abstract void Dispose();

    /// <summary>The Japanese face of <paramref name="path"/>; throws <see cref="IOException"/> or <see cref="InvalidDataException"/>.</summary>
    public static FaceData Open(string path, int preferred)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                if (Mapped.TryOpen(path, preferred) is { } mapped) return mapped;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        return new Copied(FontCollection.ReadJapaneseFace(path, preferred));
    }

    /// <summary>A face held in a pinned array.</summary>
    public sealed class Copied(byte[] data) : FaceData
    {
        private readonly GCHandle _pin = GCHandle.Alloc(data, GCHandleType.Pinned);

        public override byte* Pointer => (byte*)_pin.AddrOfPinnedObject();

        public override int Length => data.Length;

        public override void Dispose()
        {
            if (_pin.IsAllocated) _pin.Free();
        }
    }

    private sealed class Mapped(byte* region, nuint regionLength, int length) : FaceData
    {
        private const int ProtRead = 1, ProtWrite = 2, MapPrivate = 2, MapFixed = 0x10, MapAnonymous = 0x20;
        private const int PageSize = 4096;
        private byte* _region = region;

        public override byte* Pointer => _region;

        public override int Length => length;

        public static Mapped? TryOpen(string path, int preferred)
        {
            using var file = DiskFileSystem.OpenForReading(path);
            var directory = FontCollection.JapaneseFaceDirectory(file, preferred);
            long fileLength = file.Length;
            int header = directory is null ? 0 : (directory.Length + PageSize - 1) / PageSize * PageSize;
            if (fileLength == 0 || fileLength + header > int.MaxValue) return null;
            nuint total = (nuint)(header + fileLength);
            // Reserve the whole span, then lay the file over its end.
            var region = (byte*)Mmap(null, total, ProtRead | ProtWrite, MapPrivate | MapAnonymous, -1, 0);
            if (region == (byte*)-1) return null;
            var mapped = (byte*)Mmap(region + header, (nuint)fileLength, ProtRead, MapPrivate | MapFixed,
                (int)file.SafeFileHandle.DangerousGetHandle(), 0);
            if (mapped != region + header)
            {
                Munmap(region, total);
                return null;
            }
            if (directory is not null)
            {
                var head = new Span<byte>(region, directory.Length);
                directory.CopyTo(head);
                int tables = BinaryPrimitives.ReadUInt16BigEndian(head[4..]);
                for (int t = 0; t < tables; t++)
                {
                    var at = head[(12 + t * 16 + 8)..];
                    BinaryPrimitives.WriteUInt32BigEndian(at, BinaryPrimitives.ReadUInt32BigEndian(at) + (uint)header);
                }
            }
            // The mapping holds the file open; the stream can go.
            return new Mapped(region, total, (int)(header + fileLength));
        }

        public override void Dispose()
        {
            if (_region is null) return;
            Munmap(_region, regionLength);
            _region = null;
        }

        [DllImport("libc", EntryPoint = "mmap", SetLastError = true)]
        private static extern void* Mmap(void* addr, nuint length, int prot, int flags, int fd, long offset);

        [DllImport("libc", EntryPoint = "munmap", SetLastError = true)]
        private static extern int Munmap(void* addr, nuint length);
    }
}
