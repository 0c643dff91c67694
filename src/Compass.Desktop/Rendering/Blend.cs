using Raylib_cs;

namespace Compass.Desktop.Rendering;

/// <summary>
/// Blend modes that keep destination alpha right: pictures are painted into transparent textures, so the
/// usual alpha blend (which also scales the destination's alpha by the source's) would leave holes.
/// </summary>
internal static class Blend
{
    private const int One = 1;
    private const int SrcAlpha = 0x0302;
    private const int OneMinusSrcAlpha = 0x0303;
    private const int Add = 0x8006;

    /// <summary>Straight-alpha sources (shapes, text) over any target; colour results are straight over opaque targets and premultiplied over transparent ones.</summary>
    public static void Straight()
    {
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, Add, Add);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Premultiplied sources (painted pictures).</summary>
    public static void Premultiplied()
    {
        Rlgl.SetBlendFactorsSeparate(One, OneMinusSrcAlpha, One, OneMinusSrcAlpha, Add, Add);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>A tint for a premultiplied picture.</summary>
    public static Raylib_cs.Color PremultipliedTint(Engine.Color c) =>
        new((byte)(c.R * c.A / 255), (byte)(c.G * c.A / 255), (byte)(c.B * c.A / 255), c.A);

    /// <summary>The engine colour as Raylib's.</summary>
    public static Raylib_cs.Color ToRaylib(this Engine.Color c) => new(c.R, c.G, c.B, c.A);
}
