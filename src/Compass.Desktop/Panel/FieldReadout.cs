using Compass.Simulator;
using Compass.Simulator.Field;

namespace Compass.Desktop.Panel;

/// <summary>The simulated phone's magnetic field as the panel shows it: its source, its elements, and warnings.</summary>
internal static class FieldReadout
{
    /// <summary>Label and value pairs for the device's field right now.</summary>
    public static List<(string Label, string Value)> Read(DeviceSimulator device)
    {
        var lines = new ReadoutLines();
        Read(device, lines);
        return lines.ToPairs();
    }

    /// <summary>Adds the lines for the device's field right now to <paramref name="into"/>.</summary>
    public static void Read(DeviceSimulator device, ReadoutLines into)
    {
        var state = device.State;
        var model = state.ModelField;
        var earth = device.EarthField.Model;
        into.Begin("Field source");
        if (model is { } m)
        {
            double year = GeomagneticModel.DecimalYear(device.Clock.GetUtcNow());
            into.Add(earth.Name);
            if (m.Extrapolated)
                into.Add(" extrapolated to ").Add(year, "0.0").Add(" (made for ").Add(earth.Epoch, "0").Add('–').Add(earth.ValidUntil, "0").Add(')');
            else into.Add(" at ").Add(year, "0.0");
        }
        else into.Add("manual");
        into.End();
        into.Begin("Earth's field").Add("decl ").Add(state.Declination, "0.00").Add("°, dip ").Add(state.Inclination, "0.00").Add("°, ")
            .Add(state.FieldStrength, "0.0").Add(" µT").Add(state.FieldStrengthSet ? " (set)" : "").Add(", horizontal ")
            .Add(state.HorizontalStrength, "0.00").Add(" µT").End();
        // The warning's line is kept when there is none, so the panel below does not move when it comes.
        if (state.InBlackout)
            into.Begin("Blackout").Add("horizontal field below ").Add(DeviceState.BlackoutHorizontal / 1000, "0")
                .Add(" µT: the compass cannot find north").End();
        else into.Begin("").End();
    }
}
