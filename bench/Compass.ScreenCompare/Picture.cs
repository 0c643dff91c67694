using Raylib_cs;

namespace Compass.ScreenCompare;

/// <summary>A PNG read into memory as 8-bit RGBA, four bytes a pixel, rows top to bottom.</summary>
internal sealed class Picture
{
    private Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>Writes this picture to <paramref name="path"/> with every pixel that differs from <paramref name="other"/> in magenta.</summary>
    public unsafe void SaveMarked(Picture other, string path)
    {
        var marked = (byte[])Rgba.Clone();
        for (int i = 0; i < marked.Length; i += 4)
        {
            if (Rgba.AsSpan(i, 4).SequenceEqual(other.Rgba.AsSpan(i, 4))) continue;
            marked[i] = 255;
            marked[i + 1] = 0;
            marked[i + 2] = 255;
        }
        fixed (byte* data = marked)
        {
            var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            if (!Raylib.ExportImage(image, path)) throw new IOException($"could not write {path}");
        }
    }

    /// <summary>Reads <paramref name="path"/>; null when it is not a picture Raylib can read.</summary>
    public static unsafe Picture? Load(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[checked(image.Width * image.Height * 4)];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            return new Picture(image.Width, image.Height, rgba);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
