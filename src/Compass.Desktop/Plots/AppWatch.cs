using Compass.App.Compass;
using Compass.App.SensorHelp.Health;
using Compass.Engine;
using Compass.Simulator;

namespace Compass.Desktop.Plots;

/// <summary>
/// Watches a session after every frame it steps (and the sessions it relaunches into): what the app read, the
/// heading its dial shows, when its sensor evaluator judged a reading abnormal or normal again, and when the three
/// sensor popups opened and closed. Its look at the readings is not one of the app's: it is neither recorded nor replayed.
/// </summary>
internal sealed class AppWatch
{
    private static readonly string[] PopupTags = [Help_ControllerScript.Help01Tag, Help_ControllerScript.Help02Tag, Help_ControllerScript.Help03Tag];
    private static readonly PlotTopic[] PopupTopics = [PlotTopic.Location, PlotTopic.Accuracy, PlotTopic.Magnetic];
    // A scene without the dial is looked through again this often, in case the dial comes later.
    private const int LookAgainFrames = 30;

    private readonly Action _onStepped;
    private readonly Action<AppSession, bool> _onRelaunched;
    private readonly bool[] _open = new bool[3];
    private AppSession? _session;
    private Func<long>? _frameOf;
    private long _frames;
    private bool _readings = true;
    private Scene? _scene;
    private int _lookAgain;
    private GameControllerScript? _dial;
    private Help_ControllerScript? _health;
    private bool _accuracyAbnormal, _magneticAbnormal;

    public AppWatch()
    {
        _onStepped = Sample;
        _onRelaunched = (next, _) => Follow(next, Track, _frameOf, _readings);
    }

    /// <summary>Where the samples go.</summary>
    public PlotTrack Track { get; private set; } = new(1);

    /// <summary>The session watched.</summary>
    public AppSession? Session => _session;

    /// <summary>
    /// Watches <paramref name="session"/> from its next frame, into <paramref name="track"/>, numbering frames by
    /// <paramref name="frameOf"/> (a replay's own count) or, without it, one after the other from the last one;
    /// <paramref name="readings"/> false leaves the readings out (a replay's come from its file).
    /// </summary>
    public void Follow(AppSession session, PlotTrack track, Func<long>? frameOf = null, bool readings = true)
    {
        if (ReferenceEquals(session, _session) && ReferenceEquals(track, Track)) return;
        Stop();
        (_session, Track, _frameOf, _readings) = (session, track, frameOf, readings);
        if (track.Last >= 0 && frameOf is null) _frames = track.Last;
        session.Stepped += _onStepped;
        session.Relaunched += _onRelaunched;
    }

    /// <summary>Stops watching.</summary>
    public void Stop()
    {
        if (_session is { } old)
        {
            old.Stepped -= _onStepped;
            old.Relaunched -= _onRelaunched;
        }
        (_session, _scene, _dial, _health) = (null, null, null, null);
        _accuracyAbnormal = _magneticAbnormal = false;
        Array.Clear(_open);
    }

    private void Sample()
    {
        if (_session is not { } session) return;
        var world = session.World;
        long frame = _frameOf?.Invoke() ?? ++_frames;
        var sample = PlotSample.None;
        if (_readings)
        {
            using (session.Readings.Pause())
            {
                var compass = world.Compass;
                sample.TrueHeading = compass.TrueHeading;
                sample.MagneticHeading = compass.MagneticHeading;
                sample.Accuracy = compass.HeadingAccuracy;
                sample.Strength = compass.RawVector.Length();
                var location = world.Location;
                PlotSample.Fix(ref sample, location.LastData);
                sample.Gps = location.Status;
                sample.LocationOn = location.IsEnabledByUser;
            }
        }
        FindApp(world);
        if (_dial.Alive() is { } dial) sample.ShownHeading = DialSmoothing.Normalize(dial.Transform.LocalEulerAngles.Z);
        Judged(frame);
        for (int i = 0; i < PopupTags.Length; i++)
        {
            bool open = world.FindWithTag(PopupTags[i]) is not null;
            if (open != _open[i]) Track.Mark(frame, PopupTopics[i], open ? PlotEvent.Opened : PlotEvent.Closed);
            _open[i] = open;
        }
        Track.Put(frame, sample);
    }

    // The evaluator's two states: a change either way is a judgement.
    private void Judged(long frame)
    {
        if (_health.Alive() is not { } health) return;
        if (health.isAccuracyAbnormal != _accuracyAbnormal)
            Track.Mark(frame, PlotTopic.Accuracy, health.isAccuracyAbnormal ? PlotEvent.Abnormal : PlotEvent.Normal);
        if (health.isMagneticAbnormal != _magneticAbnormal)
            Track.Mark(frame, PlotTopic.Magnetic, health.isMagneticAbnormal ? PlotEvent.Abnormal : PlotEvent.Normal);
        (_accuracyAbnormal, _magneticAbnormal) = (health.isAccuracyAbnormal, health.isMagneticAbnormal);
    }

    // The dial and the evaluator, looked up when the scene changes rather than at every frame.
    private void FindApp(World world)
    {
        bool found = _dial.Alive() is not null && _health.Alive() is not null;
        if (ReferenceEquals(world.ActiveScene, _scene) && (found || --_lookAgain > 0)) return;
        _scene = world.ActiveScene;
        _lookAgain = LookAgainFrames;
        _dial = world.FindObjectOfType<GameControllerScript>();
        var health = world.FindObjectOfType<Help_ControllerScript>();
        if (!ReferenceEquals(health, _health)) _accuracyAbnormal = _magneticAbnormal = false;
        _health = health;
    }
}
