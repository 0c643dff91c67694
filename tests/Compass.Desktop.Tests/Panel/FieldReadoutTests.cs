/*
 * Checks the text FieldReadout gives for a simulator at a set clock and place: the source of the
 * magnetic field, its strength, and a warning when the horizontal part is too weak for a compass.
 */
using Compass.Desktop.Panel;
using Compass.Simulator;

namespace Compass.Desktop.Tests.Panel;

public class FieldReadoutTests
{
    /// <summary>
    /// Each row holds the clock, the settings, the expected source and the expected warning. The
    /// year is shown as a decimal: 1 June 2026 is 151 of 365 days in, so 2026.4. The rows for 2024
    /// and 2031 lie on either side of the model's years.
    /// </summary>
    public static TheoryData<string, string[], string, string?> Cases => new()
    {
        { "2026-06-01T00:00:00Z", ["lat=35.68", "lon=139.77"], "WMM-2025 at 2026.4", null },
        { "2031-06-01T00:00:00Z", ["lat=35.68", "lon=139.77"], "WMM-2025 extrapolated to 2031.4 (made for 2025–2030)", null },
        { "2024-01-01T00:00:00Z", ["lat=35.68", "lon=139.77"], "WMM-2025 extrapolated to 2024.0 (made for 2025–2030)", null },
        { "2026-06-01T00:00:00Z", ["declination=-7"], "manual", null },
        { "2026-06-01T00:00:00Z", ["lat=90", "lon=0"], "WMM-2025 at 2026.4", "horizontal field below 2 µT: the compass cannot find north" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_panel_names_the_source_says_when_the_model_is_extrapolated_and_warns_in_a_blackout(
        string clock, string[] settings, string source, string? blackout)
    {
        var device = new DeviceSimulator(new SimulatorOptions { ClockStart = DateTimeOffset.Parse(clock) });
        foreach (var s in settings) Assert.True(device.TryApply(s, out var error), error);

        var read = FieldReadout.Read(device);
        var lines = read.ToDictionary(l => l.Label, l => l.Value);

        // The warning's place is kept when there is none, so nothing below it moves when it comes.
        Assert.Equal(3, read.Count);
        // The dictionary above also requires the three labels to differ, since a repeated one
        // would throw.
        Assert.Equal(source, lines["Field source"]);
        Assert.DoesNotContain("NaN", lines["Earth's field"]);
        if (blackout is null) Assert.False(lines.ContainsKey("Blackout"));
        else Assert.Equal(blackout, lines["Blackout"]);
    }
}
