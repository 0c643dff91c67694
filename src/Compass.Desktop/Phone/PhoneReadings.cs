using System.Text;
using Compass.Simulator;
using Compass.Simulator.Keys;
using Compass.Simulator.Sources;

namespace Compass.Desktop.Phone;

/// <summary>One kind of reading a phone sends, each live or simulated on its own.</summary>
public enum PhoneReading
{
    /// <summary>The magnetic heading, with its accuracy when the phone gives one.</summary>
    Heading,

    /// <summary>Pitch and roll.</summary>
    Tilt,

    /// <summary>The accelerometer.</summary>
    Acceleration,

    /// <summary>Gravity alone.</summary>
    Gravity,

    /// <summary>The magnetometer's raw field.</summary>
    Field,

    /// <summary>The place: latitude, longitude, altitude and horizontal accuracy.</summary>
    Location,
}

/// <summary>
/// The latest readings a phone sent, written on the network's threads and handed to the simulated phone on the
/// frame loop. A reading is live while it keeps arriving: after <see cref="Silence"/> without one, the simulator's
/// stands again and <see cref="SilenceNotice"/> says since when the phone has been silent (the place stays live while
/// any other reading arrives: a phone sends a new fix only when its GPS has one). Messages whose own
/// timestamp is older than the last one taken are left out while the reading is live, so a late message never turns
/// it back.
/// </summary>
public sealed class PhoneReadings
{
    /// <summary>How long a reading stays live without a new message.</summary>
    public static readonly TimeSpan Silence = TimeSpan.FromSeconds(2);

    private static readonly PhoneReading[] Kinds = Enum.GetValues<PhoneReading>();

    // The device keys each reading stands for.
    private static readonly DeviceKey[][] KeysOf =
    [
        [DeviceKeys.Heading], [DeviceKeys.Pitch, DeviceKeys.Roll], [DeviceKeys.Acceleration], [DeviceKeys.Gravity], [DeviceKeys.Magnetic],
        [DeviceKeys.Latitude, DeviceKeys.Longitude, DeviceKeys.Altitude],
    ];

    // The heading's accuracy is live with it only when the phone sends one.
    private const int AccuracyBit = 1 << 30;

    private readonly TimeProvider _time;
    private readonly object _gate = new();
    private readonly Slot[] _slots = new Slot[Kinds.Length];
    private readonly Slot[] _copy = new Slot[Kinds.Length];
    private readonly int[] _applied = new int[Kinds.Length];
    private readonly bool[] _appliedLive = new bool[Kinds.Length];
    private readonly MagneticHeading _trueHeading = new();
    private DeviceKey[] _live = [];
    private int _liveMask;

    /// <summary>Readings timed by <paramref name="time"/> (the system's, outside tests).</summary>
    public PhoneReadings(TimeProvider? time = null) => _time = time ?? TimeProvider.System;

    private struct Slot
    {
        public double A, B, C, D;
        public bool HasD;
        public long Stamp;
        public long Arrived;
        public DateTimeOffset ArrivedAt;
        public int Version;
    }

    /// <summary>A magnetic heading in degrees, with the heading accuracy in degrees when the phone gives one.</summary>
    public bool Heading(double magnetic, double? accuracy, long stamp) =>
        Put(PhoneReading.Heading, ((magnetic % 360) + 360) % 360, 0, 0, accuracy, stamp);

    /// <summary>Pitch and roll in degrees, in the simulator's sense (top edge up and right edge down are positive).</summary>
    public bool Tilt(double pitch, double roll, long stamp) => Put(PhoneReading.Tilt, pitch, roll, 0, null, stamp);

    /// <summary>A vector reading (acceleration or gravity in g, the field in µT), in the simulator's axes.</summary>
    public bool Vector(PhoneReading kind, double x, double y, double z, long stamp) => Put(kind, x, y, z, null, stamp);

    /// <summary>A fix: degrees, metres, and the horizontal accuracy in metres when the phone gives one.</summary>
    public bool Location(double lat, double lon, double alt, double? accuracy, long stamp) =>
        Math.Abs(lat) <= 90 && Math.Abs(lon) <= 180 && Put(PhoneReading.Location, lat, lon, alt, accuracy, stamp);

    /// <summary>
    /// Whether <paramref name="kind"/> has arrived within the last <see cref="Silence"/>; the place, while any other
    /// reading has (a phone indoors has no new fix to send, and its last one is still where it is).
    /// </summary>
    public bool IsLive(PhoneReading kind)
    {
        long now = _time.GetTimestamp();
        lock (_gate) return Holds(_slots, (int)kind, now);
    }

    /// <summary>Whether any reading has ever arrived.</summary>
    public bool Heard
    {
        get { lock (_gate) return Array.Exists(_slots, s => s.Version > 0); }
    }

    /// <summary>The device keys live now (heading, accuracy, pitch, roll, …, in the order of the readings).</summary>
    public IReadOnlyList<DeviceKey> Live
    {
        get
        {
            int mask = LiveMask();
            if (mask == _liveMask) return _live;
            var keys = new List<DeviceKey>();
            foreach (var kind in Kinds)
            {
                if ((mask & (1 << (int)kind)) == 0) continue;
                keys.AddRange(KeysOf[(int)kind]);
                if (kind == PhoneReading.Heading && (mask & AccuracyBit) != 0) keys.Add(DeviceKeys.Accuracy);
            }
            (_live, _liveMask) = ([.. keys], mask);
            return _live;
        }
    }

    /// <summary>The readings live now, in words for the panel ("heading, tilt, location"), or empty.</summary>
    public string LiveWords
    {
        get
        {
            int mask = LiveMask();
            var words = new StringBuilder();
            foreach (var kind in Kinds)
            {
                if ((mask & (1 << (int)kind)) == 0) continue;
                if (words.Length > 0) words.Append(", ");
                words.Append(Word(kind));
            }
            return words.ToString();
        }
    }

    /// <summary>
    /// A notice when readings that were live have gone silent: since when, which, and the usual cause; else null.
    /// </summary>
    public string? SilenceNotice
    {
        get
        {
            long now = _time.GetTimestamp();
            DateTimeOffset? since = null;
            var silent = new List<string>();
            lock (_gate)
            {
                foreach (var kind in Kinds)
                {
                    var slot = _slots[(int)kind];
                    if (slot.Version == 0 || Holds(_slots, (int)kind, now)) continue;
                    silent.Add(Word(kind));
                    if (since is null || slot.ArrivedAt > since) since = slot.ArrivedAt;
                }
            }
            if (since is not { } last) return null;
            string time = TimeZoneInfo.ConvertTime(last, _time.LocalTimeZone).ToString("HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
            return $"phone silent since {time}: {string.Join(", ", silent)} simulated again (a phone stops sending when its screen turns off)";
        }
    }

    /// <summary>Gives the live readings that changed to the device; on the frame loop.</summary>
    public void Apply(DeviceSimulator device)
    {
        long now = _time.GetTimestamp();
        var slots = _copy;
        lock (_gate) Array.Copy(_slots, slots, slots.Length);

        // The place first: the declination that turns the magnetic heading into the true one is the phone's own place's.
        if (Fresh(slots, PhoneReading.Location, now) is { } fix)
        {
            DeviceKeys.Latitude.Set(device, (float)fix.A);
            DeviceKeys.Longitude.Set(device, (float)fix.B);
            DeviceKeys.Altitude.Set(device, (float)fix.C);
            if (fix.HasD) device.Location.HorizontalAccuracy = (float)fix.D;
            if (!device.Location.HasFix) DeviceKeys.Fix.Set(device, true);
        }
        var heading = slots[(int)PhoneReading.Heading];
        bool fresh = Fresh(slots, PhoneReading.Heading, now) is not null;
        if (Streaming(heading, now) && _trueHeading.Apply(device, heading.A, fresh) && heading.HasD) DeviceKeys.Accuracy.Set(device, (float)heading.D);
        bool tilted = false;
        if (Fresh(slots, PhoneReading.Tilt, now) is { } tilt)
        {
            DeviceKeys.Pitch.Set(device, Math.Clamp((float)tilt.A, -90f, 90f));
            DeviceKeys.Roll.Set(device, (float)tilt.B);
            tilted = true;
        }
        // A new pose puts acceleration and gravity back on it: the phone's own stay while they are live.
        if (Fresh(slots, PhoneReading.Acceleration, now) is { } a || tilted && Streaming(a = slots[(int)PhoneReading.Acceleration], now))
            DeviceKeys.Acceleration.Set(device, new Vector3((float)a.A, (float)a.B, (float)a.C));
        if (Fresh(slots, PhoneReading.Gravity, now) is { } g || tilted && Streaming(g = slots[(int)PhoneReading.Gravity], now))
            DeviceKeys.Gravity.Set(device, new Vector3((float)g.A, (float)g.B, (float)g.C));
        if (Fresh(slots, PhoneReading.Field, now) is { } f) DeviceKeys.Magnetic.Set(device, new Vector3((float)f.A, (float)f.B, (float)f.C));
        Fallback(device, slots, now);
    }

    // Readings that have just gone silent give their place back to the simulator where it keeps one of its own.
    private void Fallback(DeviceSimulator device, Slot[] slots, long now)
    {
        bool wasVectors = false, vectorsLive = false;
        foreach (var kind in Kinds)
        {
            int i = (int)kind;
            bool live = Holds(slots, i, now);
            if (kind is PhoneReading.Acceleration or PhoneReading.Gravity or PhoneReading.Field)
            {
                wasVectors |= _appliedLive[i];
                vectorsLive |= live;
            }
            if (_appliedLive[i] && !live && kind == PhoneReading.Heading && slots[i].HasD) device.Set(DeviceKeys.Accuracy, DeviceValue.Of("auto"), out _);
            if (_appliedLive[i] && !live && kind == PhoneReading.Location && slots[i].HasD) device.Location.HorizontalAccuracy = SimulatedAccuracy;
            _appliedLive[i] = live;
        }
        // The sensors' vectors follow the simulated pose again once none of them is the phone's.
        if (wasVectors && !vectorsLive) device.State.FollowPose();
    }

    // The simulator's own horizontal accuracy, metres.
    private const float SimulatedAccuracy = 5f;

    private Slot? Fresh(Slot[] slots, PhoneReading kind, long now)
    {
        int i = (int)kind;
        var slot = slots[i];
        if (!Holds(slots, i, now) || slot.Version == _applied[i]) return null;
        _applied[i] = slot.Version;
        return slot;
    }

    private bool Put(PhoneReading kind, double a, double b, double c, double? d, long stamp)
    {
        if (!double.IsFinite(a) || !double.IsFinite(b) || !double.IsFinite(c) || d is { } dd && !double.IsFinite(dd)) return false;
        long now = _time.GetTimestamp();
        var at = _time.GetUtcNow();
        lock (_gate)
        {
            ref var slot = ref _slots[(int)kind];
            // A timestamp of 0 says nothing of the order; after a silence the phone may have started a new clock.
            if (stamp != 0 && slot.Stamp != 0 && stamp < slot.Stamp && Streaming(slot, now)) return false;
            slot.A = a;
            slot.B = b;
            slot.C = c;
            slot.D = d ?? 0;
            slot.HasD = d is not null;
            slot.Stamp = stamp;
            slot.Arrived = now;
            slot.ArrivedAt = at;
            slot.Version++;
        }
        return true;
    }

    private int LiveMask()
    {
        long now = _time.GetTimestamp();
        int mask = 0;
        lock (_gate)
        {
            for (int i = 0; i < _slots.Length; i++)
                if (Holds(_slots, i, now)) mask |= 1 << i;
            if ((mask & 1 << (int)PhoneReading.Heading) != 0 && _slots[(int)PhoneReading.Heading].HasD) mask |= AccuracyBit;
        }
        return mask;
    }

    private bool Streaming(in Slot slot, long now) => slot.Version > 0 && _time.GetElapsedTime(slot.Arrived, now) < Silence;

    private bool Holds(Slot[] slots, int i, long now)
    {
        if (Streaming(slots[i], now)) return true;
        if (i != (int)PhoneReading.Location || slots[i].Version == 0) return false;
        for (int other = 0; other < slots.Length; other++)
            if (other != i && Streaming(slots[other], now)) return true;
        return false;
    }

    private static string Word(PhoneReading kind) => kind switch
    {
        PhoneReading.Heading => "heading",
        PhoneReading.Tilt => "tilt",
        PhoneReading.Acceleration => "accelerometer",
        PhoneReading.Gravity => "gravity",
        PhoneReading.Field => "magnetometer",
        _ => "location",
    };
}
