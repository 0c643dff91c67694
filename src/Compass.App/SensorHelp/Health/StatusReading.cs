using System.Globalization;

namespace Compass.App.SensorHelp.Health;

/// <summary>
/// Formats a reading for a status text. A value no phone reports (not a number, infinite, or past the bounds
/// below) is a broken reading, not a measurement, and shows <see cref="Placeholder"/> in the same format.
/// </summary>
internal static class StatusReading
{
    /// <summary>What stands in for a reading that cannot be shown.</summary>
    public const string Placeholder = "--";

    /// <summary>A heading error is an angle: nothing beyond a full turn either way is a real report.</summary>
    public const float MaxAccuracy = 360f;

    /// <summary>Phone magnetometers saturate at a few thousand µT per axis; a longer vector is not a field reading.</summary>
    public const float MaxField = 10000f;

    /// <summary>The heading-error text, "HdgError 30.0°" or "HdgError --°".</summary>
    public static string Accuracy(float accuracy, bool japanese) =>
        Format(japanese ? "方位誤差 {0:F1}°" : "HdgError {0:F1}°", accuracy, MaxAccuracy);

    /// <summary>The field-strength text, "MagField 45 μT" or "MagField -- μT".</summary>
    public static string Field(float magnetic, bool japanese) =>
        Format(japanese ? "磁場強度 {0:F0} μT" : "MagField {0:F0} μT", magnetic, MaxField);

    private static string Format(string format, float value, float bound) =>
        float.IsFinite(value) && Math.Abs(value) <= bound
            ? string.Format(CultureInfo.InvariantCulture, format, value)
            : string.Format(CultureInfo.InvariantCulture, format, Placeholder);
}
