namespace Compass.Engine;

/// <summary>
/// Position, rotation (Euler degrees, stored as set) and scale of an object relative to its parent.
/// Units are layout units of the 1080 × 1920 reference screen, origin at its centre, y up.
/// </summary>
public class Transform
{
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    /// <summary>The object this transform places.</summary>
    public GameObject GameObject { get; }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition { get; set; }

    /// <summary>Rotation relative to the parent in Euler degrees (z turns counter-clockwise on screen).</summary>
    public Vector3 LocalEulerAngles { get; set; }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }

    /// <summary>The parent's transform, or null for a root.</summary>
    public Transform? Parent => GameObject.Parent?.Transform;

    /// <summary>Local-to-world matrix (scale, then rotation z-x-y, then translation, then the parent's).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(RotationOf(LocalEulerAngles))
                * Matrix4x4.CreateTranslation(LocalPosition);
            var parent = Parent;
            return parent is null ? local : local * parent.LocalToWorld;
        }
    }

    /// <summary>Position in world (screen layout) units.</summary>
    public Vector3 Position
    {
        get
        {
            var parent = Parent;
            return parent is null ? LocalPosition : Vector3.Transform(LocalPosition, parent.LocalToWorld);
        }
        set
        {
            var parent = Parent;
            if (parent is null) { LocalPosition = value; return; }
            LocalPosition = Matrix4x4.Invert(parent.LocalToWorld, out var inv) ? Vector3.Transform(value, inv) : value;
        }
    }

    /// <summary>Scale including every ancestor's (per axis, rotation ignored).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var parent = Parent;
            return parent is null ? _localScale : _localScale * parent.LossyScale;
        }
    }

    /// <summary>Sum of the z rotations of this transform and its ancestors, in degrees.</summary>
    public float WorldRotationZ
    {
        get
        {
            var parent = Parent;
            return LocalEulerAngles.Z + (parent?.WorldRotationZ ?? 0f);
        }
    }

    /// <summary>A direct child by name (inactive ones included), or a path "A/B/C" of child names.</summary>
    public Transform? Find(string path) => GameObject.FindChild(path)?.Transform;

    /// <summary>Rotation the conventional way: z first, then x, then y.</summary>
    public static Quaternion RotationOf(Vector3 euler)
    {
        const float rad = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(euler.Y * rad, euler.X * rad, euler.Z * rad);
    }
}
