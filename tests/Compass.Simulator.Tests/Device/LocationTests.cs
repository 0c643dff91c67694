/*
 * Drives the simulated location service through its states: stopped, initializing, running and
 * failed. The tests set the service's properties, move time with the fixture's frames or with the
 * clock alone, and then read Status and LastData. A fix carries the simulated clock's Unix time,
 * and while there is no fix LastData stays at its default.
 */
using Compass.Engine.Platform;

namespace Compass.Simulator.Tests;

public class LocationTests
{
    [Fact]
    public void Start_initializes_for_the_delay_then_runs_with_a_fix_stamped_by_the_clock()
    {
        var f = new SimFixture();
        var gps = f.Device.Location;
        gps.StartDelay = 2;
        Assert.Equal(LocationServiceStatus.Stopped, gps.Status);
        Assert.Equal(default, gps.LastData);

        gps.Start(10, 10);
        Assert.Equal(LocationServiceStatus.Initializing, gps.Status);
        Assert.Equal((10f, 10f), gps.LastStart);
        f.Seconds(1.9);
        Assert.Equal(LocationServiceStatus.Initializing, gps.Status);
        Assert.Equal(0, gps.LastData.Timestamp);

        // 1.9 s was short of the delay of 2, and this brings the total to 2.1 s, just past it.
        f.Seconds(0.2);
        Assert.Equal(LocationServiceStatus.Running, gps.Status);
        var data = gps.LastData;
        Assert.Equal(35.681236f, data.Latitude);
        double startUnix = (SimFixture.Start - DateTimeOffset.UnixEpoch).TotalSeconds;
        // The stamp lies near 2 s although 2.1 s have gone by, so it is taken when the service
        // starts running and not when the data is read.
        Assert.InRange(data.Timestamp, startUnix + 1.99, startUnix + 2.02);

        // A start on a running service is counted but does not send it back to Initializing.
        gps.Start(10, 10);
        Assert.Equal(LocationServiceStatus.Running, gps.Status);
        Assert.Equal(2, gps.StartCalls);
    }

    [Fact]
    public void Start_with_location_services_off_fails_and_a_set_failure_ends_the_start_up()
    {
        var f = new SimFixture();
        var gps = f.Device.Location;
        gps.IsEnabledByUser = false;
        gps.Start(10, 10);
        Assert.Equal(LocationServiceStatus.Failed, gps.Status);

        gps.IsEnabledByUser = true;
        gps.StartFails = true;
        gps.Start(10, 10);
        // StartFails shows only once the start-up delay is over, while the user's switch above
        // fails the start at once.
        Assert.Equal(LocationServiceStatus.Initializing, gps.Status);
        f.Seconds(1.1);
        Assert.Equal(LocationServiceStatus.Failed, gps.Status);
        Assert.Equal(0, gps.LastData.Timestamp);
    }

    [Fact]
    public void A_set_status_cancels_the_start_up_and_stays()
    {
        var f = new SimFixture();
        var gps = f.Device.Location;
        gps.Start(10, 10);
        // The status is Initializing already, but setting it drops the pending start-up. Without
        // this line the service would have left that state within the 5 seconds.
        gps.Status = LocationServiceStatus.Initializing;
        f.Seconds(5);
        Assert.Equal(LocationServiceStatus.Initializing, gps.Status);

        gps.Stop();
        Assert.Equal(LocationServiceStatus.Stopped, gps.Status);
    }

    [Fact]
    public void Fix_can_be_withheld_and_given_and_new_coordinates_restamp_it()
    {
        var f = new SimFixture();
        var gps = f.Device.Location;
        gps.HasFix = false;
        gps.Status = LocationServiceStatus.Running;
        Assert.Equal(default, gps.LastData);

        gps.Latitude = -35.123456f;
        gps.HasFix = true;
        double first = gps.LastData.Timestamp;
        Assert.True(first > 0);
        Assert.Equal(-35.123456f, gps.LastData.Latitude);

        // Moves the clock without stepping a frame, so the new stamp can only come from setting
        // the altitude. It must be 60 s after the first.
        f.Device.Clock.Advance(TimeSpan.FromMinutes(1));
        gps.Altitude = 2400;
        Assert.Equal(first + 60, gps.LastData.Timestamp, 3);
        Assert.Equal(2400f, gps.LastData.Altitude);
    }
}
