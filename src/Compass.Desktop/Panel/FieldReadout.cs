using System.Globalization;
using Compass.Simulator;
using Compass.Simulator.Field;

namespace Compass.Desktop.Panel;

/// <summary>The simulated phone's magnetic field as the panel shows it: its source, its elements, and warnings.</summary>
internal static class FieldReadout
{
    /// <summary>Label and value pairs for the device's field right now.</summary>
    public static IEnumerable<(string Label, string Value)> Read(DeviceSimulator device)
    {
        var state = device.State;
        var model = state.ModelField;
        var earth = device.EarthField.Model;
        if (model is { } m)
        {
            string year = F(GeomagneticModel.DecimalYear(device.Clock.GetUtcNow()), "0.0");
            yield return ("Field source", m.Extrapolated
                ? $"{earth.Name} extrapolated to {year} (made for {F(earth.Epoch, "0")}–{F(earth.ValidUntil, "0")})"
                : $"{earth.Name} at {year}");
        }
        else yield return ("Field source", "manual");
        yield return ("Earth's field", $"decl {F(state.Declination, "0.00")}°, dip {F(state.Inclination, "0.00")}°, "
            + $"{F(state.FieldStrength, "0.0")} µT{(state.FieldStrengthSet ? " (set)" : "")}, horizontal {F(state.HorizontalStrength, "0.00")} µT");
        if (state.InBlackout)
            yield return ("Blackout", $"horizontal field below {F(DeviceState.BlackoutHorizontal / 1000, "0")} µT: the compass cannot find north");
    }

    private static string F(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);
}
