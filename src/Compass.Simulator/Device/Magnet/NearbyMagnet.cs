namespace Compass.Simulator;

/// <summary>
/// A magnet near the phone, described by its field where the phone is: <see cref="Strength"/> µT pointing
/// <see cref="Bearing"/> degrees clockwise from the phone's top edge and <see cref="Dip"/> degrees below the
/// screen's plane. Its field adds to the Earth's in the phone's axes. <see cref="Wave"/> brings it in and takes it
/// away again over <see cref="WaveSeconds"/> of frame time.
/// </summary>
public sealed class NearbyMagnet
{
    /// <summary>How long one wave takes, seconds.</summary>
    public const float WaveSeconds = 2f;

    /// <summary>Peak of a wave when no strength is set, µT: well over what the app's health check allows.</summary>
    public const float DefaultWaveStrength = 200f;

    private float _waveTime = -1;

    /// <summary>Its field's strength at the phone, µT (0: no magnet).</summary>
    public float Strength { get; set; }

    /// <summary>Horizontal direction of its field at the phone, degrees clockwise from the phone's top edge.</summary>
    public float Bearing { get; set; }

    /// <summary>How far its field points below the phone's plane (toward the back), degrees.</summary>
    public float Dip { get; set; }

    /// <summary>Whether a wave is under way.</summary>
    public bool Waving => _waveTime >= 0;

    /// <summary>The strength the phone feels now: the set one, or during a wave its rise and fall.</summary>
    public float EffectiveStrength
    {
        get
        {
            if (!Waving) return Strength;
            // In and out: nothing, the peak at half time, nothing again.
            float s = MathF.Sin(MathF.PI * _waveTime / WaveSeconds);
            return (Strength > 0 ? Strength : DefaultWaveStrength) * s * s;
        }
    }

    /// <summary>Its field in the phone's axes (x right, y top edge, z out of the screen), µT.</summary>
    public Vector3 Field
    {
        get
        {
            float m = EffectiveStrength;
            if (m == 0f || !float.IsFinite(m)) return Vector3.Zero;
            double b = Bearing * Math.PI / 180, d = Dip * Math.PI / 180;
            return new Vector3((float)(m * Math.Cos(d) * Math.Sin(b)), (float)(m * Math.Cos(d) * Math.Cos(b)), (float)(-m * Math.Sin(d)));
        }
    }

    /// <summary>Starts a wave (again from its beginning if one is under way).</summary>
    public void Wave() => _waveTime = 0;

    /// <summary>Ends a wave at once: the magnet is where its strength says again.</summary>
    public void StopWave() => _waveTime = -1;

    internal void Step(float dt)
    {
        if (!Waving || !float.IsFinite(dt) || dt <= 0) return;
        _waveTime += dt;
        if (_waveTime >= WaveSeconds) _waveTime = -1;
    }
}
