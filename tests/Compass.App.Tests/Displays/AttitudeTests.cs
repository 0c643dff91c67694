/*
 * Checks the read-outs, needles, phone picture, markers and level bubble that follow the phone's
 * tilt, using made-up sensor readings. Most tests start a DisplaysHost, which builds the scene and
 * runs one frame unless told not to, then call Tilt, which gives accelerometer and gravity the
 * same vector and steps a number of frames. Those frame counts matter: long runs let smoothing and
 * tweens settle, while runs of one frame catch a movement halfway. The remaining tests call the
 * rounding and sprite functions directly, or build the scene with another frame time.
 */
using Compass.App.Compass.Attitude;
using Compass.Engine;

namespace Compass.App.Tests.Displays;

public sealed class AttitudeTests
{
    /// <summary>
    /// The order here and in Needles must match the arrays in Tilts, because the results are
    /// compared by position.
    /// </summary>
    private static readonly string[] ReadOuts = ["pich_01Text", "pich_02Text", "pich_03Text", "pich_04Text"];
    private static readonly string[] Needles = ["pich_1", "pich_2", "pich_4", "suma2", "suma3"];

    /// <summary>
    /// The angles fit acceleration × 90 rather than an arctangent: a roll of 0.11 gives 9.9, shown
    /// as +10°, where atan(0.11 / 0.99) would give about 6°.
    /// </summary>
    public static TheoryData<Vector3, string[], float[]> Tilts => new()
    {
        // Upright.
        { new Vector3(0, -1, 0), ["0°", "-180°", "+90°", "0°"], [0, 180, 0, 180, 0] },
        // Face up, top edge slightly raised.
        { new Vector3(0, -0.01f, -1), ["0°", "0°", "+1°", "-90°"], [0, 0, -90, 0, -89] },
        // y exactly 0 takes the second alternatives of the y branches.
        { new Vector3(0, 0, -1), ["-180°", "0°", "0°", "+270°"], [180, 0, 270, 0, -90] },
        // Upright, rolled 10°.
        { new Vector3(0.11f, -0.99f, 0), ["+10°", "-190°", "+91°", "0°"], [10, 170, 0, 190, 1] },
    };

    [Theory]
    [MemberData(nameof(Tilts))]
    public void Read_outs_and_needles_follow_the_acceleration(Vector3 acceleration, string[] texts, float[] needles)
    {
        var d = DisplaysHost.Start();
        d.Tilt(acceleration, 30);
        Assert.Equal(texts, ReadOuts.Select(d.TextOf).ToArray());
        var shown = Needles.Select(n => Normalize(d.Host.Get(n).Transform.LocalEulerAngles.Z)).ToArray();
        // Both sides are normalised, so an expected -90 matches a needle that stands at 270.
        Assert.Equal(needles.Select(Normalize).ToArray(), shown);
    }

    [Theory]
    // frame time, frames: the phone picture's tilt eases toward the reading by 5 × frame time each frame
    [InlineData(1f / 60f, 6)]
    [InlineData(1f / 30f, 6)]
    [InlineData(1f / 120f, 24)]
    public void The_phone_picture_eases_toward_the_tilt_by_frame_time(float frameDelta, int frames)
    {
        // Built without DisplaysHost, whose Start already runs a frame at a fixed rate; here the
        // frame time varies and each eased frame has to be counted.
        var host = MainSceneHost.Create(f =>
        {
            f.SaveStore.SetInt("Kidou_c", 1);
            f.Accelerometer.Acceleration = new Vector3(0, 1, 0);
        }, frameDelta);
        host.Step(frames);
        // Each frame leaves 1 − 5 × frame time of the gap to the target 1. At 1/60 s that is
        // 11/12, so six frames leave about 0.593 and currentY reaches about 0.407.
        float expected = 1f - MathF.Pow(1f - 5f * frameDelta, frames);
        Assert.Equal(expected, host.Get<SumaScript>().currentY, 3);
    }

    /// <summary>
    /// The remainder keeps its sign in C#, hence the added 360: -90 becomes 270. The last remainder
    /// catches values such as 359.9996, which round up to 360 and must compare equal to 0.
    /// </summary>
    private static float Normalize(float deg) => MathF.Round(((deg % 360f) + 360f) % 360f, 3) % 360f;

    /// <summary>
    /// 2.5, 0.5 and -2.5 tell this rule from rounding halves away from zero; 3.5 and 1.5 come out
    /// the same under both.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(-2.5f, -2)]
    [InlineData(9.9f, 10)]
    public void Angles_round_halves_to_even(float value, int expected) => Assert.Equal(expected, AngleText.Nearest(value));

    [Fact]
    public void A_needle_moved_by_exactly_a_tenth_of_a_degree_is_not_turned()
    {
        var d = DisplaysHost.Start();
        var needle = d.Host.Get("pich_1");
        int tweens = d.World.Tweens.ActiveCount;
        var previous = Vector3.Zero;
        GyroScript.RotateIfChanged(needle, new Vector3(0, 0, 0.1f), ref previous);
        // A skipped turn must leave previous alone, so that the next call still measures from the
        // last angle turned to and slow drift can add up to a turn.
        Assert.Equal(Vector3.Zero, previous);
        Assert.Equal(tweens, d.World.Tweens.ActiveCount);

        GyroScript.RotateIfChanged(needle, new Vector3(0, 0, 0.11f), ref previous);
        Assert.Equal(new Vector3(0, 0, 0.11f), previous);
        Assert.Equal(tweens + 1, d.World.Tweens.ActiveCount);
    }

    [Fact]
    public void Steady_tilt_starts_no_more_needle_turns()
    {
        var d = DisplaysHost.Start();
        d.Tilt(new Vector3(0.3f, -0.9f, -0.3f), 60);
        var gyro = d.Component<GyroScript>("Gyro");
        var before = (gyro.prevAnglesP1, gyro.prevAnglesP2, gyro.prevAnglesP4, gyro.prevAnglesS2, gyro.prevAnglesS3);
        // This baseline need not be zero: marker tweens that end are replaced by new ones, so an
        // unchanged count later means no needle added any.
        int tweens = d.World.Tweens.ActiveCount;
        d.Step(30);
        Assert.Equal(before, (gyro.prevAnglesP1, gyro.prevAnglesP2, gyro.prevAnglesP4, gyro.prevAnglesS2, gyro.prevAnglesS3));
        // Only the two sliding markers keep starting tweens (one per frame each, 0.2 s long).
        Assert.Equal(tweens, d.World.Tweens.ActiveCount);
    }

    /// <summary>
    /// With z below 0 the results fit the floor of (y + 1) / 2 × 13, held to 0–12: 0.846 gives
    /// 11.999 and so 11, 0.847 gives 12.006 and so 12. From z = 0 upward the index runs backwards
    /// from 25, so y = 0 gives 25 − 6 = 19.
    /// </summary>
    [Theory]
    [InlineData(-1f, -1f, 0)]
    [InlineData(1f, -1f, 12)]
    [InlineData(0f, -1f, 6)]
    [InlineData(0f, 0.5f, 19)]
    [InlineData(-1f, 0f, 25)]
    [InlineData(0.846f, -0.5f, 11)]
    [InlineData(0.847f, -0.5f, 12)]
    [InlineData(-3f, -1f, 0)]
    [InlineData(float.NaN, -1f, 0)]
    public void Sprite_index_of_tilt(float y, float z, int index) => Assert.Equal(index, SumaScript.GetSpriteIndex(y, z));

    /// <summary>
    /// The first two cases differ only in z: exactly 0 already belongs to the upper half of the
    /// pictures.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, -0.1f, "suma_00")]
    [InlineData(0f, -1f, 0f, "suma_25")]
    [InlineData(0f, 0f, -1f, "suma_06")]
    [InlineData(0f, 0f, 1f, "suma_19")]
    [InlineData(0f, 1f, 0f, "suma_13")]
    public void Phone_picture_follows_the_smoothed_tilt(float x, float y, float z, string sprite)
    {
        var d = DisplaysHost.Start();
        d.Tilt(new Vector3(x, y, z), 180);
        Assert.Equal(sprite, d.SpriteOf("suma"));
    }

    /// <summary>
    /// The marker stands at 24 + 195 × y with y held to ±1, so 0.5 gives 121.5 and -2 gives -171.
    /// The text shows the size of the tilt without its sign.
    /// </summary>
    [Theory]
    [InlineData(2f, 219f, "90°")]
    [InlineData(-2f, -171f, "90°")]
    [InlineData(0f, 24f, "0°")]
    [InlineData(0.5f, 121.5f, "45°")]
    public void Pitch_marker_settles_on_the_smoothed_tilt(float y, float markerY, string text)
    {
        var d = DisplaysHost.Start();
        d.Tilt(new Vector3(0, y, -0.5f), 240);
        Assert.Equal(markerY, d.Host.Get("Arrow2").Transform.LocalPosition.Y, 2);
        Assert.Equal(text, d.TextOf("Pitch_Text"));
    }

    [Fact]
    public void Pitch_marker_and_read_out_start_from_zero_tilt()
    {
        // The reading is set before the scene exists and Start's own frame is skipped, so the step
        // below is the first smoothing frame.
        var d = DisplaysHost.Start(f => f.Accelerometer.Acceleration = new Vector3(0, 2, 0), step: false);
        d.Step();
        // One frame of smoothing: 0.2 × 195 + 24.
        Assert.InRange(d.Host.Get("Arrow2").Transform.LocalPosition.Y, 24f, 63.01f);
        // The tilt of 2 is limited to 1 before smoothing: 0.2 × 90 = 18. Limiting afterwards would
        // show 36°.
        Assert.Equal("18°", d.TextOf("Pitch_Text"));
    }

    [Fact]
    public void Roll_marker_follows_the_raw_tilt_while_its_read_out_is_smoothed()
    {
        var d = DisplaysHost.Start();
        d.Tilt(new Vector3(0, -1, -0.1f), 60);
        // One frame at full tilt: the marker heads for 195 (a twelfth of the way in one frame of a 0.2 s tween),
        // while the read-out has taken only a tenth of the tilt.
        d.Tilt(new Vector3(1f, -1, -0.1f), 1);
        Assert.Equal(195f / 12f, d.Host.Get("Arrow3").Transform.LocalPosition.X, 2);
        Assert.Equal("9°", d.TextOf("Roll_Text"));
        d.Tilt(new Vector3(3f, -1, -0.1f), 240);
        Assert.Equal(195f, d.Host.Get("Arrow3").Transform.LocalPosition.X, 2);
        Assert.Equal("90°", d.TextOf("Roll_Text"));
        // Half tilt the other way: -0.5 × 195 = -97.5 for the marker, while the read-out drops the
        // sign.
        d.Tilt(new Vector3(-0.5f, -1, -0.1f), 240);
        Assert.Equal(-97.5f, d.Host.Get("Arrow3").Transform.LocalPosition.X, 2);
        Assert.Equal("45°", d.TextOf("Roll_Text"));
    }

    [Theory]
    [InlineData(0.8f, 0f, true)]
    [InlineData(0.79f, 0f, false)]
    [InlineData(0f, -0.8f, true)]
    [InlineData(0.6f, 0.8f, true)]
    [InlineData(3f, 4f, true)]
    [InlineData(0.5f, 0f, false)]
    public void Bubble_shows_the_rim_picture_from_eight_tenths_of_its_range(float gx, float gy, bool edge)
    {
        var d = DisplaysHost.Start();
        d.Tilt(new Vector3(gx, gy, -0.5f), 5);
        Assert.Equal(edge ? "bubble_edge" : "bubble_normal", d.SpriteOf("Level_Bubble"));
        Assert.Equal(edge, d.Component<TiltDisplayController>("Level_Circle").isAtEdge);
    }

    [Fact]
    public void Bubble_sits_on_the_rim_for_gravity_of_full_length()
    {
        var d = DisplaysHost.Start();
        d.Tilt(new Vector3(0.6f, 0.8f, 0), 5);
        var p = d.Host.Get("Level_Bubble").RectTransform!.AnchoredPosition;
        Assert.Equal(60f, p.X, 3);
        Assert.Equal(80f, p.Y, 3);
        // Gravity of length 5 is pulled back to the rim, 100 units from the centre.
        d.Tilt(new Vector3(3f, 4f, 0), 5);
        p = d.Host.Get("Level_Bubble").RectTransform!.AnchoredPosition;
        Assert.Equal(100f, p.Length(), 3);
    }

    [Fact]
    public void Bubble_snaps_to_the_centre_within_three_tenths_of_its_range()
    {
        var d = DisplaysHost.Start();
        var level = d.Component<TiltDisplayController>("Level_Circle");
        var bubble = d.Host.Get("Level_Bubble").RectTransform!;
        d.Tilt(new Vector3(0.31f, 0, -0.9f), 5);
        Assert.False(level.isSnapping);
        Assert.Equal(31f, bubble.AnchoredPosition.X, 3);

        d.Tilt(new Vector3(0.3f, 0, -0.9f), 1);
        Assert.True(level.isSnapping);
        // After one frame the snap is under way, so the bubble has left 31 but not yet reached 0.
        Assert.InRange(bubble.AnchoredPosition.X, 0.01f, 30.99f);
        d.Step(20);
        Assert.Equal(Vector2.Zero, bubble.AnchoredPosition);

        // Leaving the centre zone places the bubble directly, even while a snap is still running.
        d.Tilt(new Vector3(0.2f, 0, -0.9f), 1);
        d.Tilt(new Vector3(0f, 0.5f, -0.9f), 1);
        Assert.Equal(new Vector2(0, 50), bubble.AnchoredPosition);
        Assert.False(level.isSnapping);
    }

    [Fact]
    public void Without_a_gyroscope_the_bubble_is_hidden_before_the_first_frame()
    {
        var d = DisplaysHost.Start(f => f.SystemInfo.SupportsGyroscope = false);
        Assert.Null(d.Host.Find("Level_Bubble"));
        Assert.NotNull(d.Host.Find("Level_Circle"));
        Assert.True(d.Fakes.Gyroscope.Enabled);
        // 0.9 would count as the rim with a gyroscope, so a false isAtEdge shows the reading is
        // not applied.
        d.Tilt(new Vector3(0.9f, 0, 0), 5);
        Assert.False(d.Component<TiltDisplayController>("Level_Circle").isAtEdge);
    }

    [Fact]
    public void Readings_that_are_not_numbers_keep_what_is_shown()
    {
        var d = DisplaysHost.Start();
        d.Tilt(new Vector3(0, -1, 0), 30);
        d.Tilt(new Vector3(float.NaN, float.PositiveInfinity, float.NaN), 10);
        Assert.Equal("-180°", d.TextOf("pich_02Text"));
        Assert.Equal("suma_25", d.SpriteOf("suma"));
        d.Tilt(new Vector3(0, -1, 0), 30);
        // One NaN blended into a smoothed value would stay there for good, so returning to 90°
        // shows that the bad readings never entered it.
        Assert.Equal("90°", d.TextOf("Pitch_Text"));
        // Ten bad frames leave a single log entry.
        Assert.Single(d.Host.LogTexts, t => t.Contains("[GyroScript]", StringComparison.Ordinal));
    }
}
