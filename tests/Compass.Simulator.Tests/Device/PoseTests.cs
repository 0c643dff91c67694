/*
 * Checks the sensor readings that DeviceSimulator derives from a pose and a magnetic field. The
 * tests write heading, pitch, roll and field to the device's State and read the result through its
 * Services, as the app does. The compass and the gyroscope read zero until they are enabled, so
 * tests switch them on before reading. SensorOrientation.FromVectors turns acceleration and field
 * back into angles, which lets the raw vectors be checked against the headings the compass
 * reports.
 */
using Compass.Engine.Platform;

namespace Compass.Simulator.Tests;

public class PoseTests
{
    /// <summary>
    /// Single-precision sines and cosines leave small remainders, such as a cosine of 90° that is
    /// not quite 0, so exact equality would fail.
    /// </summary>
    private const float Tol = 1e-5f;

    /// <summary>
    /// The rows follow x = cos(pitch)·sin(roll), y = −sin(pitch), z = −cos(pitch)·cos(roll). For
    /// pitch 30 and roll −150 that is 0.866·(−0.5) = −0.433, then −0.5, then −0.866·(−0.866) =
    /// 0.75.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Tilts => new()
    {
        // pitch, roll → gravity x, y, z
        { 0, 0, 0, 0, -1 },          // flat, face up
        { 90, 0, 0, -1, 0 },         // upright
        { -90, 0, 0, 1, 0 },         // upside down
        { 180, 0, 0, 0, 1 },         // face down
        { 30, 0, 0, -0.5f, -0.8660254f },
        { 0, 30, 0.5f, 0, -0.8660254f },
        { 90, 30, 0, -1, 0 },        // upright: the roll turns it about the vertical, which gravity does not see
        { 60, 90, 0.5f, -0.8660254f, 0 },    // upright, turned 30° in the screen plane
        { 45, 45, 0.5f, -0.70710677f, -0.5f },
        { 30, -150, -0.4330127f, -0.5f, 0.75f },
    };

    [Theory]
    [MemberData(nameof(Tilts))]
    public void Pose_gives_matching_acceleration_and_gravity(float pitch, float roll, float x, float y, float z)
    {
        var device = new DeviceSimulator();
        device.State.Pitch = pitch;
        device.State.Roll = roll;
        device.Services.Gyroscope.Enabled = true;

        var expected = new Vector3(x, y, z);
        AssertNear(expected, device.Services.Accelerometer.Acceleration);
        AssertNear(expected, device.Services.Gyroscope.Gravity);
        // A phone at rest measures gravity alone, in units of g, so the length is 1 in any pose.
        Assert.Equal(1f, device.Services.Accelerometer.Acceleration.Length(), 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(37f)]
    [InlineData(90f)]
    [InlineData(200f)]
    [InlineData(359f)]
    public void Magnetic_vector_points_north_for_a_flat_phone(float heading)
    {
        var device = new DeviceSimulator();
        device.State.Source = FieldSource.Manual;
        device.State.Heading = heading;
        device.State.FieldStrength = 46;
        device.Services.Compass.Enabled = true;

        var v = device.Services.Compass.RawVector;
        // With the phone flat and turned to heading h, north lies at (−sin h, cos h) on the
        // screen, hence the negated X. At 90 north is to the left and the angle is 90; at 200
        // Atan2 gives −160, which the added 360 brings back to 200.
        float fromField = (MathF.Atan2(-v.X, v.Y) * 180 / MathF.PI + 360) % 360;
        Assert.Equal(heading, fromField, 3);
        Assert.True(v.Z < 0, "the field dips into the ground, away from a face-up screen");
        Assert.Equal(46f, v.Length(), 3);
    }

    [Fact]
    public void Upright_phone_facing_north_sees_the_field_into_the_screen_and_down()
    {
        var device = new DeviceSimulator();
        device.State.Pitch = 90;
        device.State.Inclination = 30;
        device.State.FieldStrength = 50;
        device.Services.Compass.Enabled = true;

        // A dip of 30° splits the strength of 50 into 50·sin 30° = 25 down and 50·cos 30° = 43.30
        // towards north. On an upright phone down is −Y, and north, into the screen, is −Z.
        AssertNear(new Vector3(0, -25f, -43.30127f), device.Services.Compass.RawVector, 1e-3f);
    }

    // Tilted both ways at once, the heading the compass reports and the one its own raw vectors give (by the
    // rotation-matrix method) are one: random poses, places (so declinations and dips) and strengths.
    [Fact]
    public void The_raw_vectors_read_back_the_reported_pose()
    {
        // The fixed seed gives the same 500 poses on each run, so a failure can be repeated.
        var random = new Random(20260301);
        var device = new DeviceSimulator(new SimulatorOptions { ClockStart = SimFixture.Start });
        var s = device.State;
        device.Services.Compass.Enabled = true;
        double worst = 0;
        for (int n = 0; n < 500; n++)
        {
            (device.Location.Latitude, device.Location.Longitude) = ((float)(random.NextDouble() * 120 - 60), (float)(random.NextDouble() * 360 - 180));
            s.Heading = (float)(random.NextDouble() * 360);
            // Pitch stays a degree short of upright, where heading and roll turn the phone about
            // the same vertical axis and can't be told apart.
            s.Pitch = (float)(random.NextDouble() * 178 - 89);
            s.Roll = (float)(random.NextDouble() * 360 - 180);
            var angles = SensorOrientation.FromVectors(device.Services.Accelerometer.Acceleration, device.Services.Compass.RawVector)!.Value;

            var compass = device.Services.Compass;
            // The vectors give the magnetic azimuth; adding the declination gives the true heading
            // checked next. The largest magnetic error is carried to the end of the loop, so its
            // message shows the worst of all poses.
            worst = Math.Max(worst, Math.Abs(Turn(angles.Azimuth, compass.MagneticHeading)));
            Assert.True(Math.Abs(Turn(angles.Azimuth + s.Declination, compass.TrueHeading)) < 0.01, $"pose {s.Heading}/{s.Pitch}/{s.Roll}: azimuth {angles.Azimuth}, compass {compass.MagneticHeading}");
            Assert.Equal(s.Pitch, angles.Pitch, 0.01);
            Assert.True(Math.Abs(Turn(angles.Roll, s.Roll)) < 0.01, $"roll {s.Roll} read back as {angles.Roll}");
        }
        Assert.True(worst < 0.01, $"worst {worst}°");
    }

    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(60f, -60f)]
    [InlineData(-75f, 170f)]
    public void A_magnet_turns_the_raw_vectors_as_it_turns_the_compass(float pitch, float roll)
    {
        var device = new DeviceSimulator(new SimulatorOptions { ClockStart = SimFixture.Start });
        (device.State.Heading, device.State.Pitch, device.State.Roll) = (40, pitch, roll);
        (device.State.Magnet.Strength, device.State.Magnet.Bearing, device.State.Magnet.Dip) = (30, 120, 25);
        var compass = device.Services.Compass;
        compass.Enabled = true;
        var angles = SensorOrientation.FromVectors(device.Services.Accelerometer.Acceleration, compass.RawVector)!.Value;
        // The compass must be wrong by the same amount as the vectors: both come from the earth's
        // field with the magnet's added.
        Assert.True(Math.Abs(Turn(angles.Azimuth, compass.MagneticHeading)) < 0.01, $"azimuth {angles.Azimuth}, compass {compass.MagneticHeading}");
        // Without this the check above would also pass for a magnet that did nothing.
        Assert.True(Math.Abs(Turn(compass.TrueHeading, 40)) > 5, "the magnet turns the compass");
    }

    /// <summary>
    /// East is found at right angles to both gravity and field, so it needs two finite vectors that
    /// are neither zero nor parallel. In the third row both point along −Z, and their cross product
    /// is zero.
    /// </summary>
    public static TheoryData<Vector3, Vector3> NoOrientation => new()
    {
        { Vector3.Zero, new Vector3(0, 30, -40) },                  // free fall
        { new Vector3(0, 0, -1), Vector3.Zero },                   // no field
        { new Vector3(0, 0, -1), new Vector3(0, 0, -50) },         // the field straight down, at the magnetic pole
        { new Vector3(0, 0, -1), new Vector3(float.NaN, 1, 1) },
        { new Vector3(float.PositiveInfinity, 0, -1), new Vector3(0, 30, -40) },
    };

    [Theory]
    [MemberData(nameof(NoOrientation))]
    public void Vectors_without_an_east_give_no_orientation(Vector3 acceleration, Vector3 field) =>
        Assert.Null(SensorOrientation.FromVectors(acceleration, field));

    [Fact]
    public void A_phone_without_a_magnetic_sensor_reports_no_heading_and_the_dial_stays_however_it_turns()
    {
        // The sensor is taken away before the session starts, so the app does not see it even in
        // its first frame.
        var app = new MainSceneOnDevice(d => d.State.HasMagneticSensor = false);
        var compass = app.Device.Services.Compass;
        foreach (float heading in new[] { 10f, 90f, 200f })
        {
            app.Device.State.Heading = heading;
            app.Seconds(1);
            Assert.Equal((0f, 0f, Vector3.Zero), (compass.TrueHeading, compass.MagneticHeading, compass.RawVector));
            Assert.Equal(0f, app.Dial);
            Assert.True(app.Device.TryRead("compass", out var read) && (float)read! == 0f);
        }
        // The last heading, 200, stayed in State while the sensor was missing, so the compass
        // reports it as soon as the sensor is there. The dial is smoothed and gets ten seconds to
        // come within half a degree. Reading 200 also shows that the app had the compass enabled,
        // so the zeros above came from the missing sensor.
        app.Device.State.HasMagneticSensor = true;
        app.Seconds(10);
        Assert.Equal(compass.TrueHeading, app.Dial, 0.5f);
        Assert.Equal(200f, compass.TrueHeading, 1e-3f);
    }

    [Fact]
    public void Set_readings_stay_until_the_pose_or_field_is_set_again()
    {
        var s = new DeviceSimulator().State;
        s.Acceleration = new Vector3(0.11f, -0.99f, 0);
        s.Gravity = new Vector3(0.6f, 0.8f, 0);
        s.MagneticVector = new Vector3(0, 0, 200);
        // Turning to another heading drops neither the set acceleration nor the set magnetic
        // vector.
        s.Heading = 90;
        Assert.Equal(new Vector3(0.11f, -0.99f, 0), s.Acceleration);
        Assert.Equal(new Vector3(0, 0, 200), s.MagneticVector);

        // A new pitch replaces both set gravity readings with those of the pose, but leaves the
        // set magnetic vector alone; only the field strength below replaces that.
        s.Pitch = 90;
        AssertNear(new Vector3(0, -1, 0), s.Acceleration);
        AssertNear(new Vector3(0, -1, 0), s.Gravity);
        Assert.Equal(new Vector3(0, 0, 200), s.MagneticVector);

        s.FieldStrength = 20;
        Assert.Equal(20f, s.MagneticVector.Length(), 3);
    }

    [Theory]
    [InlineData(float.NaN, float.NaN)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity)]
    [InlineData(0f, 0f)]
    public void Non_finite_field_strengths_reach_the_app_as_they_are(float field, float length)
    {
        var device = new DeviceSimulator();
        device.State.FieldStrength = field;
        device.Services.Compass.Enabled = true;
        // Infinity times a zero component would be NaN and make the length NaN, so the infinite
        // row also shows that no such product gets into the vector.
        Assert.Equal(length, device.Services.Compass.RawVector.Length());
    }

    [Fact]
    public void Interference_adds_to_the_strength()
    {
        var device = new DeviceSimulator();
        device.State.FieldStrength = 45;
        device.State.Interference = 100;
        // Interference lengthens the vector along its own direction, 45 + 100 = 145; a second
        // vector at an angle would give less.
        Assert.Equal(145f, device.State.MagneticVector.Length(), 2);
    }

    [Theory]
    [InlineData(370f, 10f)]
    [InlineData(-90f, 270f)]
    [InlineData(360f, 0f)]
    [InlineData(float.NaN, float.NaN)]
    public void Compass_reports_the_heading_normalised(float heading, float reported)
    {
        var device = new DeviceSimulator();
        device.State.Heading = heading;
        device.State.Declination = -7;
        var compass = device.Services.Compass;
        compass.Enabled = true;
        Assert.Equal(reported, compass.TrueHeading, 4);
        // The magnetic heading is the true one less the declination: 10 − (−7) = 17, and 270 gives
        // 277. NaN has no such sum to compare.
        if (!float.IsNaN(heading)) Assert.Equal((reported + 7) % 360, compass.MagneticHeading, 4);
    }

    [Fact]
    public void Switched_off_sensors_read_zero()
    {
        var device = new DeviceSimulator();
        device.State.Heading = 90;
        var s = device.Services;
        Assert.Equal(0f, s.Compass.TrueHeading);
        Assert.Equal(Vector3.Zero, s.Compass.RawVector);
        Assert.Equal(Vector3.Zero, s.Gyroscope.Gravity);

        s.Gyroscope.Enabled = true;
        // The gyroscope is still enabled here, so the zero comes from the missing support. A flat
        // phone would otherwise read (0, 0, −1).
        device.State.SupportsGyroscope = false;
        Assert.Equal(Vector3.Zero, s.Gyroscope.Gravity);
    }

    // The signed difference a − b, degrees, in [−180, 180).
    private static double Turn(double a, double b) => ((a - b) % 360 + 540) % 360 - 180;

    private static void AssertNear(Vector3 expected, Vector3 actual, float tol = Tol)
    {
        // The distance bounds the error of the three axes together, and a NaN in either vector
        // fails, as no comparison with NaN is true.
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
    }
}
