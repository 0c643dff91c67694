using System.Globalization;
using Compass.Engine.Platform;
using Compass.Simulator;
using Compass.Simulator.Keys;
using Compass.Simulator.Sources;
using Tmds.DBus.Protocol;

namespace Compass.Desktop.Host;

/// <summary>
/// The compass heading and the screen orientation from iio-sensor-proxy on the system bus: both sensors are
/// claimed and their properties followed, each one real only when the computer has it.
/// </summary>
internal sealed class SensorProxyPart : HostPart
{
    private const string Name = "net.hadess.SensorProxy";
    private const string MainPath = "/net/hadess/SensorProxy";
    private const string CompassPath = "/net/hadess/SensorProxy/Compass";
    private const string CompassInterface = "net.hadess.SensorProxy.Compass";

    private double? _heading;
    private string? _orientation;
    private double? _appliedHeading;
    private readonly MagneticHeading _trueHeading = new();
    private string? _appliedOrientation;

    private volatile bool _hasCompass, _hasAccelerometer;

    /// <summary>Whether the computer has a compass and it was claimed.</summary>
    public bool HasCompass { get => _hasCompass; private set => _hasCompass = value; }

    /// <summary>Whether the computer has an accelerometer and it was claimed.</summary>
    public bool HasAccelerometer { get => _hasAccelerometer; private set => _hasAccelerometer = value; }

    /// <inheritdoc/>
    public override string BusName => Name;

    /// <inheritdoc/>
    public override string Readings => HasCompass == HasAccelerometer ? "compass and orientation" : HasCompass ? "orientation" : "compass";

    /// <inheritdoc/>
    public override string Service => "iio-sensor-proxy";

    /// <summary>What is real, for the panel.</summary>
    public string RealReadings => (HasCompass, HasAccelerometer) switch
    {
        (true, true) => "compass, orientation",
        (true, false) => "compass",
        (false, true) => "orientation",
        _ => "",
    };

    protected override async Task RunAsync(HostBus bus, CancellationToken cancel)
    {
        (HasCompass, HasAccelerometer) = (false, false);
        var main = await bus.GetAllAsync(Name, MainPath, Name, cancel).ConfigureAwait(false);
        if (main.TryGetValue("HasAccelerometer", out var hasAccel) && hasAccel.Type == VariantValueType.Bool && hasAccel.GetBool())
        {
            await WatchPropertiesAsync(bus, MainPath, Name, Changed, cancel).ConfigureAwait(false);
            await bus.CallAsync(Name, MainPath, Name, "ClaimAccelerometer", null, null, cancel).ConfigureAwait(false);
            // The value before the first change comes from the properties themselves.
            Changed(await bus.GetAllAsync(Name, MainPath, Name, cancel).ConfigureAwait(false));
            HasAccelerometer = true;
        }
        // The compass lives on an object of its own; some builds put its interface on the main object.
        foreach (var (path, claimInterface) in new[] { (CompassPath, CompassInterface), (MainPath, Name) })
        {
            Dictionary<string, VariantValue> compass;
            try { compass = await bus.GetAllAsync(Name, path, CompassInterface, cancel).ConfigureAwait(false); }
            catch (DBusErrorReplyException) { continue; }
            if (!compass.TryGetValue("HasCompass", out var has) || has.Type != VariantValueType.Bool) continue;
            if (!has.GetBool()) break;
            await WatchPropertiesAsync(bus, path, CompassInterface, Changed, cancel).ConfigureAwait(false);
            await bus.CallAsync(Name, path, claimInterface, "ClaimCompass", null, null, cancel).ConfigureAwait(false);
            Changed(await bus.GetAllAsync(Name, path, CompassInterface, cancel).ConfigureAwait(false));
            HasCompass = true;
            break;
        }
        cancel.ThrowIfCancellationRequested();
        IsReal = HasCompass || HasAccelerometer;
        if (!IsReal) Notice = "iio-sensor-proxy has neither a compass nor an accelerometer here: compass and orientation simulated";
        else if (!HasCompass) Notice = "iio-sensor-proxy has no compass here: compass simulated";
        else if (!HasAccelerometer) Notice = "iio-sensor-proxy has no accelerometer here: orientation simulated";
    }

    private void Changed(Dictionary<string, VariantValue> props)
    {
        lock (Gate)
        {
            if (props.TryGetValue("CompassHeading", out var h))
            {
                // A heading below 0 means the compass has no reading yet; one past a turn is no reading at all.
                if (h.Type != VariantValueType.Double) WrongType("CompassHeading", h);
                else if (h.GetDouble() is var heading && (heading > 360 || double.IsNaN(heading)))
                    Ignored($"a CompassHeading out of range ({heading.ToString(CultureInfo.InvariantCulture)})");
                else if (heading >= 0) _heading = heading % 360;
            }
            if (props.TryGetValue("AccelerometerOrientation", out var o))
            {
                if (o.Type != VariantValueType.String) WrongType("AccelerometerOrientation", o);
                else _orientation = o.GetString();
            }
        }
    }

    /// <inheritdoc/>
    protected override void Forget()
    {
        lock (Gate) (_heading, _orientation, HasCompass, HasAccelerometer) = (null, null, false, false);
    }

    /// <inheritdoc/>
    public override void Apply(DeviceSimulator device)
    {
        double? heading;
        string? orientation;
        lock (Gate) (heading, orientation) = (_heading, _orientation);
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
