/*
 * Checks that CachedDeviceControls turns property changes into key and value text, and remembers a
 * value only when the device accepts it. The device is a delegate that logs accepted pairs in
 * _sent and refuses the key named in _refuse.
 */
using Compass.Desktop.Panel;


namespace Compass.Desktop.Tests.Graphics;

public sealed class CachedDeviceControlsTests
{
    private readonly List<string> _sent = [];
    private string? _refuse;

    private CachedDeviceControls Controls(Func<TimeSpan, bool>? clock = null) => new((string key, string value, out string error) =>
    {
        if (key == _refuse) { error = "not now"; return false; }
        _sent.Add($"{key}={value}");
        error = "";
        return true;
    }, clock);

    [Fact]
    public void Changes_go_to_the_device_as_scenario_keys_and_values()
    {
        var d = Controls();
        d.Heading = 370.5f;
        d.Pitch = 120f;
        d.Roll = 190f;
        d.Accuracy = float.NaN;
        d.Field = float.PositiveInfinity;
        d.LocationOn = false;
        d.GpsStatus = "failed";
        d.Latitude = -33.8688;
        d.Network = "none";
        d.Focus = false;
        d.AdsReward = "showfail";
        d.ConsentStatus = "required";
        // Heading wraps to 370.5 - 360 = 10.5, pitch is clamped to 90, and roll wraps to 190 - 360
        // = -170.
        Assert.Equal(["heading=10.5", "pitch=90", "roll=-170", "accuracy=nan", "field=inf", "location=off", "gps=failed",
            "lat=-33.8688", "network=none", "focus=false", "ads.reward=showfail", "consent.status=required"], _sent);
        // The cached values are the normalised ones that were sent, not the ones assigned.
        Assert.Equal(10.5f, d.Heading);
        Assert.Equal(-170f, d.Roll);
        Assert.True(float.IsNaN(d.Accuracy));
        Assert.Null(d.LastError);
    }

    [Fact]
    public void A_refused_change_keeps_the_old_value_and_says_why()
    {
        var d = Controls();
        d.Heading = 45f;
        _refuse = "heading";
        d.Heading = 90f;
        // The refused 90 must not be cached, or the panel would show a heading the device does not
        // have.
        Assert.Equal(45f, d.Heading);
        Assert.Equal("heading=90: not now", d.LastError);
        _refuse = null;
        d.Heading = 90f;
        // An accepted change clears the earlier error.
        Assert.Null(d.LastError);
    }

    [Fact]
    public void The_clock_moves_only_where_the_device_can_move_it()
    {
        // Without a clock delegate the move reports false and does not throw.
        Assert.False(Controls().MoveClock(TimeSpan.FromHours(1)));
        var moved = new List<TimeSpan>();
        var d = Controls(by => { moved.Add(by); return true; });
        Assert.True(d.MoveClock(TimeSpan.FromHours(24)));
        Assert.Equal([TimeSpan.FromHours(24)], moved);
    }
}
