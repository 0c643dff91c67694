using System.Globalization;
using Compass.Engine.Platform;
using Compass.Simulator;
using Compass.Simulator.Keys;
using Compass.Simulator.Sources;
using Tmds.DBus.Protocol;

namespace Compass.Desktop.Host;

/// <summary>
/// The compass heading and the screen orientation from iio-sensor-proxy on the system bus: both sensors are
/// claimed and their properties followed, each one real only while the computer has it (a sensor plugged in later
/// is claimed, one that goes away hands its reading back to the simulator). The proxy's packaged policy lets only
/// GeoClue's user read the compass; where it is refused so, the heading comes from GeoClue's location, which
/// carries the compass's, while it carries one.
/// </summary>
internal sealed class SensorProxyPart : HostPart
{
    private const string Name = "net.hadess.SensorProxy";
    private const string MainPath = "/net/hadess/SensorProxy";
    private const string CompassPath = "/net/hadess/SensorProxy/Compass";
    private const string CompassInterface = "net.hadess.SensorProxy.Compass";

    private ClaimedReading<double?> _heading;
    private ClaimedReading<string?> _orientation;
    private double? _appliedHeading;
    private readonly MagneticHeading _trueHeading = new();
    private string? _appliedOrientation;
    private HostBus? _bus;
    private CancellationToken _cancel;
    private volatile bool _following;

    private volatile bool _hasCompass, _hasAccelerometer, _compassRefused;

    /// <summary>Whether the computer has a compass and it was claimed.</summary>
    public bool HasCompass { get => _hasCompass; private set => _hasCompass = value; }

    /// <summary>Whether the computer has an accelerometer and it was claimed.</summary>
    public bool HasAccelerometer { get => _hasAccelerometer; private set => _hasAccelerometer = value; }

    /// <summary>Whether the system's policy keeps the compass from this program (it lets only the location service read it).</summary>
    public bool CompassRefused { get => _compassRefused; private set => _compassRefused = value; }

    /// <summary>The heading of the location service's last location (magnetic), read on the frame loop where the compass is refused.</summary>
    public Func<double?> LocationHeading { get; set; } = () => null;

    /// <summary>Whether the claimed compass has given a reading yet.</summary>
    public bool HasReading
    {
        get { lock (Gate) return _heading.Value is not null; }
    }

    /// <summary>Whether the heading is real now through the location service, the compass being refused.</summary>
    public bool HeadingThroughLocation => CompassRefused && !HasCompass && LocationHeading() is not null;

    /// <inheritdoc/>
    public override string BusName => Name;

    /// <inheritdoc/>
    public override string Readings => HasCompass == HasAccelerometer ? "compass and orientation" : HasCompass ? "orientation" : "compass";

    /// <inheritdoc/>
    public override string Service => "iio-sensor-proxy";

    /// <summary>What is real, for the panel (the compass from its first reading on); empty for nothing yet.</summary>
    public string RealReadings => (HasCompass && HasReading, HasAccelerometer) switch
    {
        (true, true) => "compass, orientation",
        (true, false) => "compass",
        (false, true) => "orientation",
        _ => "",
    };

    protected override async Task RunAsync(HostBus bus, CancellationToken cancel)
    {
        (_bus, _cancel, _following) = (bus, cancel, false);
        (HasCompass, HasAccelerometer, CompassRefused) = (false, false, false);
        // Followed from the start, so that a sensor coming or going later is heard.
        await WatchPropertiesAsync(bus, MainPath, Name, MainChanged, cancel).ConfigureAwait(false);
        await WatchPropertiesAsync(bus, CompassPath, CompassInterface, CompassChanged, cancel).ConfigureAwait(false);
        var main = await bus.GetAllAsync(Name, MainPath, Name, cancel).ConfigureAwait(false);
        if (Flag(main, "HasAccelerometer") == true) await ClaimAccelerometerAsync(bus, cancel).ConfigureAwait(false);
        await FindCompassAsync(bus, cancel).ConfigureAwait(false);
        cancel.ThrowIfCancellationRequested();
        _following = true;
        Tell();
    }

    private async Task ClaimAccelerometerAsync(HostBus bus, CancellationToken cancel)
    {
        lock (Gate) _orientation.Claim();
        await bus.CallAsync(Name, MainPath, Name, "ClaimAccelerometer", null, null, cancel).ConfigureAwait(false);
        // The value before the first change comes from the properties themselves.
        Take(await bus.GetAllAsync(Name, MainPath, Name, cancel).ConfigureAwait(false), change: false);
        HasAccelerometer = true;
        if (_following) Tell();
    }

    private async Task FindCompassAsync(HostBus bus, CancellationToken cancel)
    {
        // The compass lives on an object of its own; some builds put its interface on the main object.
        foreach (var (path, claimInterface) in new[] { (CompassPath, CompassInterface), (MainPath, Name) })
        {
            Dictionary<string, VariantValue> compass;
            try { compass = await bus.GetAllAsync(Name, path, CompassInterface, cancel).ConfigureAwait(false); }
            catch (DBusErrorReplyException e) when (e.ErrorName == "org.freedesktop.DBus.Error.AccessDenied")
            {
                CompassRefused = true;
                return;
            }
            catch (DBusErrorReplyException) { continue; }
            if (Flag(compass, "HasCompass") is not { } has) continue;
            if (!has) return;
            if (path != CompassPath) await WatchPropertiesAsync(bus, path, CompassInterface, CompassChanged, cancel).ConfigureAwait(false);
            lock (Gate) _heading.Claim();
            await bus.CallAsync(Name, path, claimInterface, "ClaimCompass", null, null, cancel).ConfigureAwait(false);
            Take(await bus.GetAllAsync(Name, path, CompassInterface, cancel).ConfigureAwait(false), change: false);
            HasCompass = true;
            if (_following) Tell();
            return;
        }
    }

    // Says what is real and what is not; under the gate, so that whoever tells last tells what is so then.
    private void Tell()
    {
        lock (Gate)
        {
            IsReal = HasCompass || HasAccelerometer;
            string? accelerometer = HasAccelerometer ? null : "iio-sensor-proxy has no accelerometer here: orientation simulated";
            if (CompassRefused && !HasCompass)
            {
                Notice = "this computer lets only its location service (GeoClue2) read the compass, by iio-sensor-proxy's policy: the heading is "
                    + "GeoClue2's while its location carries one, else simulated" + (accelerometer is null ? "" : "; " + accelerometer);
                return;
            }
            string? compass = HasCompass && !HasReading ? "iio-sensor-proxy's compass has given no reading yet: compass simulated" : null;
            Notice = (HasCompass, HasAccelerometer) switch
            {
                (false, false) => "iio-sensor-proxy has neither a compass nor an accelerometer here: compass and orientation simulated",
                (false, true) => "iio-sensor-proxy has no compass here: compass simulated",
                (true, false) => compass is null ? accelerometer : $"{compass}; {accelerometer}",
                _ => compass,
            };
        }
    }

    private void MainChanged(Dictionary<string, VariantValue> props)
    {
        Take(props, change: true);
        if (!_following || Flag(props, "HasAccelerometer") is not { } has || has == HasAccelerometer || _bus is not { } bus) return;
        if (has)
        {
            InBackground(() => ClaimAccelerometerAsync(bus, _cancel), _cancel);
            return;
        }
        lock (Gate) _orientation.LetGo();
        HasAccelerometer = false;
        Tell();
    }

    private void CompassChanged(Dictionary<string, VariantValue> props)
    {
        Take(props, change: true);
        if (!_following || Flag(props, "HasCompass") is not { } has || has == HasCompass || _bus is not { } bus) return;
        if (has)
        {
            InBackground(() => FindCompassAsync(bus, _cancel), _cancel);
            return;
        }
        lock (Gate) _heading.LetGo();
        HasCompass = false;
        Tell();
    }

    private bool? Flag(Dictionary<string, VariantValue> props, string name)
    {
        if (!props.TryGetValue(name, out var v)) return null;
        if (v.Type == VariantValueType.Bool) return v.GetBool();
        WrongType(name, v);
        return null;
    }

    // A reading from the properties, read (at the claim) or sent as a change. The proxy's value before the
    // compass's first reading is 0, and it sends that 0 too as the claim starts the compass: a 0 before any other
    // change since the claim is no heading yet.
    private void Take(Dictionary<string, VariantValue> props, bool change)
    {
        lock (Gate)
        {
            if (props.TryGetValue("CompassHeading", out var h))
            {
                // A heading below 0 means the compass has no reading yet; one past a turn is no reading at all.
                if (h.Type != VariantValueType.Double) WrongType("CompassHeading", h);
                else if (h.GetDouble() is var heading && (heading > 360 || double.IsNaN(heading)))
                    Ignored($"a CompassHeading out of range ({heading.ToString(CultureInfo.InvariantCulture)})");
                else if (heading > 0 || _heading.Changed)
                {
                    bool first = _heading.Value is null;
                    _heading.Take(heading % 360, change);
                    // The panel said there was none yet.
                    if (first && _heading.Value is not null && _following && HasCompass) Tell();
                }
            }
            if (props.TryGetValue("AccelerometerOrientation", out var o))
            {
                if (o.Type != VariantValueType.String) WrongType("AccelerometerOrientation", o);
                else _orientation.Take(o.GetString(), change);
            }
        }
    }

    /// <inheritdoc/>
    protected override void Forget()
    {
        _following = false;
        lock (Gate)
        {
            _heading.LetGo();
            _orientation.LetGo();
            (HasCompass, HasAccelerometer, CompassRefused) = (false, false, false);
        }
    }

    /// <inheritdoc/>
    public override void Apply(DeviceSimulator device)
    {
        double? heading;
        string? orientation;
        lock (Gate) (heading, orientation) = (_heading.Value, _orientation.Value);
        if (heading is null && CompassRefused) heading = LocationHeading();
        // Once the service has gone, its next readings are news again whatever they are.
        if (heading is null) _appliedHeading = null;
        if (orientation is null) _appliedOrientation = null;
        // The proxy's heading is magnetic; the phone's true heading is that plus the declination where it is.
        if (heading is { } m)
        {
            _trueHeading.Apply(device, m, fresh: m != _appliedHeading);
            _appliedHeading = m;
        }
        if (orientation != _appliedOrientation && ScreenOrientationOf(orientation) is { } screen)
        {
            _appliedOrientation = orientation;
            DeviceKeys.Orientation.Set(device, screen);
        }
    }

    /// <summary>The screen orientation for the proxy's word; null for "undefined" (the phone lies flat: keep the last).</summary>
    public static ScreenOrientation? ScreenOrientationOf(string? proxy) => proxy switch
    {
        "normal" => ScreenOrientation.Portrait,
        "bottom-up" => ScreenOrientation.PortraitUpsideDown,
        // Left edge up: the phone is turned clockwise, which the app calls landscape right.
        "left-up" => ScreenOrientation.LandscapeRight,
        "right-up" => ScreenOrientation.LandscapeLeft,
        _ => null,
    };
}

/// <summary>
/// A reading of a sensor the program claimed: read once at the claim, then sent as changes. Nothing is taken from a
/// sensor it has not claimed (the proxy tells of one it finds, with its empty value, before any claim). The changes
/// are handled in their order on the bus's thread, the read's reply on another, maybe after changes that came later:
/// once a change is taken, the read is older news.
/// </summary>
internal struct ClaimedReading<T>
{
    /// <summary>The latest reading, or null before the first.</summary>
    public T? Value { get; private set; }

    /// <summary>Whether a change was taken since the claim.</summary>
    public bool Changed { get; private set; }

    private bool _claimed;

    /// <summary>The sensor is being claimed: readings are taken from now on.</summary>
    public void Claim() => (Value, Changed, _claimed) = (default, false, true);

    /// <summary>The sensor went, or its service: nothing is taken until the next claim.</summary>
    public void LetGo() => (Value, Changed, _claimed) = (default, false, false);

    /// <summary>Takes a reading read from the properties or, with <paramref name="change"/>, sent as a change.</summary>
    public void Take(T value, bool change)
    {
        if (!_claimed || !change && Changed) return;
        Value = value;
        Changed |= change;
    }
}
