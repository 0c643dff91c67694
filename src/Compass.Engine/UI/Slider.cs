namespace Compass.Engine;

/// <summary>A horizontal bar showing a value between <see cref="MinValue"/> and <see cref="MaxValue"/> in its layout rectangle.</summary>
public sealed class Slider : Component
{
    private float _value;

    /// <summary>Lowest value.</summary>
    public float MinValue { get; set; }

    /// <summary>Highest value.</summary>
    public float MaxValue { get; set; } = 1f;

    /// <summary>The value, clamped into range.</summary>
    public float Value
    {
        get => _value;
        set => _value = float.IsNaN(value) ? MinValue : Math.Clamp(value, MinValue, MaxValue);
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    /// <summary>Colour of the empty track.</summary>
    public Color BackgroundColor { get; set; } = new(255, 255, 255, 60);

    /// <summary>Colour of the filled part.</summary>
    public Color FillColor { get; set; } = new(80, 200, 255);
}
