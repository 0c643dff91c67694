/*
 * Names strokes by meaning and turns each meaning into a colour, so plots pass a PlotInk to the
 * painter and hold no colours themselves. PlotInks.Of looks the ink up as one packed number and
 * splits it into four bytes.
 */
namespace Compass.Desktop.Plots;

/// <summary>What a stroke of a plot means; both panels draw each in the same colour.</summary>
internal enum PlotInk : byte
{
    Back, Grid, Title, Dim, Band, Over, Limit, TrueHeading, ShownHeading, Strength, Accuracy, Latitude, Longitude,
    GpsRunning, GpsStarting, GpsStopped, GpsFailed, LocationOff, Abnormal, Normal, Opened, Closed, Tap, Cursor, Left,
}

/// <summary>The plots' colours.</summary>
internal static class PlotInks
{
    /// <summary>The colour as red, green, blue and alpha bytes.</summary>
    public static (byte R, byte G, byte B, byte A) Of(PlotInk ink)
    {
        // Each constant is packed as 0xRRGGBBAA. An ink without an arm of its own falls to the
        // last one, opaque magenta, instead of throwing, so a new member needs an arm here too.
        uint c = ink switch
        {
            PlotInk.Back => 0x12151BFF,
            PlotInk.Grid => 0x2A303CFF,
            PlotInk.Title => 0xE1E8F2FF,
            PlotInk.Dim => 0x8C96A8FF,
            PlotInk.Band => 0x1C3A2AFF,
            PlotInk.Over => 0x3C2024FF,
            PlotInk.Limit => 0xE06060FF,
            PlotInk.TrueHeading or PlotInk.Latitude => 0x5AC8FFFF,
            PlotInk.ShownHeading => 0xFFD060FF,
            PlotInk.Strength => 0x7CDC8CFF,
            PlotInk.Accuracy => 0xC8A0FFFF,
            PlotInk.Longitude => 0xFF9A6AFF,
            PlotInk.GpsRunning => 0x4CAF6AFF,
            PlotInk.GpsStarting => 0xD8B048FF,
            PlotInk.GpsStopped => 0x5A6070FF,
            PlotInk.GpsFailed => 0xE05050FF,
            PlotInk.LocationOff => 0x7A4040FF,
            PlotInk.Abnormal => 0xFF9A3CFF,
            PlotInk.Normal => 0x7CDC8CFF,
            PlotInk.Opened => 0xFF5A5AFF,
            PlotInk.Closed => 0x6CD0A0FF,
            PlotInk.Tap => 0x6AB8FFFF,
            PlotInk.Cursor => 0xF4F4F4FF,
            PlotInk.Left => 0xFF2020FF,
            _ => 0xFF00FFFF,
        };
        // Each shift brings one channel to the low eight bits and the cast drops the rest: Limit,
        // 0xE06060FF, gives (224, 96, 96, 255).
        return ((byte)(c >> 24), (byte)(c >> 16), (byte)(c >> 8), (byte)c);
    }
}
