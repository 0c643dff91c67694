/*
 * Puts a ReadingChannel between the app and the device services, so a recorder or replayer can see
 * or replace what the app reads. Wrap builds one wrapper per channelled service, all sharing the
 * same channel, and passes the other services on as they are. A getter first reads the live value
 * from the inner service, then returns what the channel answers: the live value itself when no
 * sink is active. Setters, commands and event subscriptions go directly to the inner service.
 */
using Compass.Engine.Platform;

namespace Compass.Simulator.Recording;

/// <summary>The device's platform services with every reading the app takes passed through a <see cref="ReadingChannel"/>.</summary>
public static class ChanneledServices
{
    /// <summary>Wraps the sensor, screen, system, application and clock services; stores, audio, ads and the bridge stay as they are.</summary>
    public static PlatformServices Wrap(PlatformServices inner, ReadingChannel channel) => new()
    {
        Compass = new ChanneledCompass(inner.Compass, channel),
        Gyroscope = new ChanneledGyroscope(inner.Gyroscope, channel),
        Accelerometer = new ChanneledAccelerometer(inner.Accelerometer, channel),
        Location = new ChanneledLocation(inner.Location, channel),
        Screen = new ChanneledScreen(inner.Screen, channel),
        SystemInfo = new ChanneledSystemInfo(inner.SystemInfo, channel),
        Application = new ChanneledApplication(inner.Application, channel),
        Clock = new ChanneledClock(inner.Clock, channel),
        Preferences = inner.Preferences, SaveStore = inner.SaveStore, Audio = inner.Audio, Android = inner.Android,
        Ads = inner.Ads, Consent = inner.Consent,
    };

    /// <summary>
    /// Each getter pairs its property with its own Reading tag. The tag decides the value's size in
    /// a recording, so the tag and the channel method must agree: Float for 4 bytes, Vector for 12,
    /// Flag for 1.
    /// </summary>
    private sealed class ChanneledCompass(ICompass inner, ReadingChannel c) : ICompass
    {
        /// <summary>
        /// Writing changes only the real device; reading goes through the channel, so under a
        /// replayer the app gets the recorded flag, whatever was just set.
        /// </summary>
        public bool Enabled { get => c.Flag(Reading.CompassEnabled, inner.Enabled); set => inner.Enabled = value; }
        public float TrueHeading => c.Float(Reading.TrueHeading, inner.TrueHeading);
        public float MagneticHeading => c.Float(Reading.MagneticHeading, inner.MagneticHeading);
        public float HeadingAccuracy => c.Float(Reading.HeadingAccuracy, inner.HeadingAccuracy);
        public Vector3 RawVector => c.Vector(Reading.RawVector, inner.RawVector);
    }

    private sealed class ChanneledGyroscope(IGyroscope inner, ReadingChannel c) : IGyroscope
    {
        /// <summary>
        /// Has a tag separate from the compass flag, so the two switches stay distinct in a
        /// recording.
        /// </summary>
        public bool Enabled { get => c.Flag(Reading.GyroscopeEnabled, inner.Enabled); set => inner.Enabled = value; }
        public Vector3 Gravity => c.Vector(Reading.Gravity, inner.Gravity);
    }

    private sealed class ChanneledAccelerometer(IAccelerometer inner, ReadingChannel c) : IAccelerometer
    {
        public Vector3 Acceleration => c.Vector(Reading.Acceleration, inner.Acceleration);
    }

    private sealed class ChanneledLocation(ILocationService inner, ReadingChannel c) : ILocationService
    {
        /// <summary>
        /// Starting and stopping act on the inner service and are not readings; their effect
        /// reaches the app through Status and LastData.
        /// </summary>
        public void Start(float desiredAccuracyInMeters, float updateDistanceInMeters) => inner.Start(desiredAccuracyInMeters, updateDistanceInMeters);
        public void Stop() => inner.Stop();
        /// <summary>
        /// The channel carries enumerations as int, so the value is cast on the way in and back on
        /// the way out.
        /// </summary>
        public LocationServiceStatus Status => (LocationServiceStatus)c.Int(Reading.LocationStatus, (int)inner.Status);
        public bool IsEnabledByUser => c.Flag(Reading.LocationEnabled, inner.IsEnabledByUser);
        /// <summary>
        /// Passes as one value, so its fields come from the same reading.
        /// </summary>
        public LocationData LastData => c.Location(Reading.LocationData, inner.LastData);
    }

    private sealed class ChanneledScreen(IScreen inner, ReadingChannel c) : IScreen
    {
        public ScreenOrientation Orientation => (ScreenOrientation)c.Int(Reading.Orientation, (int)inner.Orientation);
    }

    // The device identifier is personal: it is never written down, and a replay sees its own device's.
    private sealed class ChanneledSystemInfo(ISystemInfo inner, ReadingChannel c) : ISystemInfo
    {
        public bool SupportsGyroscope => c.Flag(Reading.SupportsGyroscope, inner.SupportsGyroscope);
        public bool SupportsAccelerometer => c.Flag(Reading.SupportsAccelerometer, inner.SupportsAccelerometer);
        /// <summary>
        /// Bypasses the channel, so no sink ever receives it.
        /// </summary>
        public string DeviceUniqueIdentifier => inner.DeviceUniqueIdentifier;
    }

    private sealed class ChanneledApplication(IApplication inner, ReadingChannel c) : IApplication
    {
        public SystemLanguage SystemLanguage => (SystemLanguage)c.Int(Reading.Language, (int)inner.SystemLanguage);
        public RuntimePlatform Platform => (RuntimePlatform)c.Int(Reading.Platform, (int)inner.Platform);
        public bool IsEditor => c.Flag(Reading.IsEditor, inner.IsEditor);
        public NetworkReachability InternetReachability => (NetworkReachability)c.Int(Reading.Reachability, (int)inner.InternetReachability);
        /// <summary>
        /// An action rather than a reading, so it reaches the inner application during a replay
        /// too.
        /// </summary>
        public void OpenUrl(string url) => inner.OpenUrl(url);
        public event Action<bool>? FocusChanged
        {
            // Handlers attach to the inner event itself, so focus changes arrive without passing
            // the channel, and removal finds the same delegate.
            add => inner.FocusChanged += value;
            remove => inner.FocusChanged -= value;
        }
    }

    /// <summary>
    /// Only the UTC instant is channelled. Local time, which TimeProvider derives from GetUtcNow
    /// and LocalTimeZone, therefore combines the channelled instant with the inner clock's zone.
    /// </summary>
    private sealed class ChanneledClock(TimeProvider inner, ReadingChannel c) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => c.Instant(Reading.UtcNow, inner.GetUtcNow());
        public override TimeZoneInfo LocalTimeZone => inner.LocalTimeZone;
        /// <summary>
        /// Must come from the same provider as GetTimestamp, because elapsed time is the timestamp
        /// difference divided by this frequency.
        /// </summary>
        public override long TimestampFrequency => inner.TimestampFrequency;
        public override long GetTimestamp() => inner.GetTimestamp();
    }
}
