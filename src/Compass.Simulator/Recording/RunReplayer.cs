using System.Buffers.Binary;
using Compass.Engine;
using Compass.Engine.Platform;
using Compass.Simulator.Scenarios;

namespace Compass.Simulator.Recording;

/// <summary>
/// Plays a <see cref="RunRecording"/> back through a session that has not started: the stores, language and clock of
/// its start, then frame by frame the recorded settings, clock moves and taps, with every device reading the app
/// takes answered from the file. The app therefore runs exactly as it did. If the app asks for a reading the
/// recording does not hold (another program version, say), the replay has left the recording: it says where in
/// <see cref="Divergence"/> and the rest of the run reads the live device.
/// </summary>
public sealed class RunReplayer : IReadingSink
{
    private readonly RunRecording _recording;
    private AppSession _session;
    private readonly RunRecording.BlockReader _blocks;
    private RunRecording.Segment _block;
    private byte[] _data;
    private int _frame = -1, _read, _readEnd;
    private StoreSnapshot? _recordedEnd;

    /// <summary>Prepares <paramref name="session"/>, which must not have started, to play <paramref name="recording"/>.</summary>
    public RunReplayer(RunRecording recording, AppSession session)
    {
        if (session.Started) throw new InvalidOperationException("a replay starts with its session: the session has already started");
        RefuseRecorded(session);
        if (!session.World.Scenes.Contains(recording.Header.Scene))
            throw new RecordingException($"the recording starts in scene '{Excerpt.Of(recording.Header.Scene)}', which this program does not have");
        if (Math.Abs(recording.Header.FrameDelta - session.FrameDelta) > 1e-9f)
            throw new RecordingException($"the recording's frames last {recording.Header.FrameDelta} s, this session's {session.FrameDelta} s");
        (_recording, _session) = (recording, session);
        _blocks = recording.OpenBlocks();
        _data = _blocks.Buffer;
        if (!NextBlock(0))
        {
            _blocks.Dispose();
            throw new RecordingException(Divergence!);
        }
        session.Readings.Sink = this;
    }

    /// <summary>
    /// Throws when <paramref name="session"/> is being recorded: the readings would go to one of the two only. Checked
    /// before a session of the replay's own replaces it, as the recorder stays with the one it was attached to.
    /// </summary>
    public static void RefuseRecorded(AppSession session)
    {
        if (session.Readings.Sink is not null) throw new RecordingException("a run that is being recorded cannot play a recording as well");
    }

    /// <summary>
    /// Plays <paramref name="recording"/> in <paramref name="session"/>, which has not started: its readings are the
    /// recording's from now on and it starts in the recorded scene. The one way a replay starts (the command line's,
    /// a script's <c>replay</c> step, the window's); throws <see cref="RecordingException"/> when it cannot.
    /// </summary>
    public static RunReplayer Start(RunRecording recording, AppSession session)
    {
        var replayer = new RunReplayer(recording, session);
        session.Device.Sources.Use(new ReplaySource(replayer));
        replayer.Begin();
        return replayer;
    }

    /// <summary>The session playing now: the one given, or the one the app started again in after a recorded restart or kill.</summary>
    public AppSession Session => _session;

    /// <summary>Raised with the session that goes on when the replay restarts the app as the recorded run did.</summary>
    public event Action<AppSession>? Relaunched;

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed => Math.Max(0, _frame);

    /// <summary>Frames the recording holds.</summary>
    public int FramesRecorded => _recording.Frames;

    /// <summary>Seconds of the app's time the frames played so far took.</summary>
    public double SimulatedSeconds => FramesPlayed * (double)_recording.Header.FrameDelta;

    /// <summary>Taps played so far.</summary>
    public int Taps { get; private set; }

    /// <summary>Once finished: whether the stores ended as in the recorded run; null when the recording does not say (an older format).</summary>
    public bool? EndedAsRecorded { get; private set; }

    /// <summary>One line on how the replay went: frames, simulated time, taps, and whether the stores ended as recorded.</summary>
    public string Summary()
    {
        var how = Divergence is { } why ? $"it left the recording at {why}"
            : !Finished ? "it was stopped before its end"
            : _recording.CutShort ? $"the recording was cut short at frame {FramesRecorded} (its program was stopped before it could finish it), so the stores could not be compared"
            : EndedAsRecorded switch { true => "the stores ended as recorded", false => "the stores did NOT end as recorded", null => "the recording does not say how the stores ended" };
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"replayed {FramesPlayed} of {FramesRecorded} frames, {SimulatedSeconds:0.0} s simulated, {Taps} taps; {how}.");
    }

    /// <summary>Whether every frame has been played.</summary>
    public bool Finished { get; private set; }

    /// <summary>Where the run left the recording, or null while it follows it.</summary>
    public string? Divergence { get; private set; }

    /// <summary>The frame at which the run left the recording, or null while it follows it.</summary>
    public int? LeftAt { get; private set; }

    /// <summary>The recording being played.</summary>
    public RunRecording Recording => _recording;

    /// <summary>Restores the starting state and starts the session in the recorded scene.</summary>
    public void Begin()
    {
        if (_frame >= 0) return;
        _frame = 0;
        var header = _recording.Header;
        var block = _block;
        Apply(block);
        new StoreSnapshot { Preferences = header.Preferences, Save = header.Save }.Restore(_session.World.Prefs, _session.World.Save);
        if (header.Device is { } deviceFile) _session.Device.Consent.Recall(deviceFile);
        if (header.Language.Length > 0) _session.Device.TrySet("lang", header.Language, out _);
        _session.Device.SetClock(header.ClockStart);
        _session.Start(header.Scene);
        Consumed(block);
    }

    /// <summary>Plays the next frame; false (doing nothing) once every frame has been played.</summary>
    public bool Step()
    {
        if (_frame < 0) Begin();
        if (_frame >= _recording.Frames)
        {
            Finish();
            return false;
        }
        if (!NextBlock(++_frame))
        {
            Finish();
            return false;
        }
        var block = _block;
        Apply(block);
        _session.Step();
        Consumed(block);
        if (_frame == _recording.Frames) Finish();
        return true;
    }

    /// <summary>Ends the replay where it stands (the user stopped it): the file is let go and the device is live again.</summary>
    public void Close()
    {
        if (Finished) return;
        _blocks.Dispose();
        Detach();
    }

    /// <summary>Plays every remaining frame; <paramref name="afterFrame"/> runs after each and may stop the replay by returning false.</summary>
    public void PlayToEnd(Func<bool>? afterFrame = null)
    {
        while (Step())
            if (afterFrame is not null && !afterFrame()) return;
    }

    // What came after the last frame, then the device is live again.
    private void Finish()
    {
        if (Finished) return;
        Finished = true;
        if (Divergence is null && _recording.HasTail && NextBlock(RecordingFormat.TailIndex))
        {
            Apply(_block);
            Consumed(_block);
        }
        if (Divergence is null && _recordedEnd is { } end) EndedAsRecorded = end.SameAs(StoreSnapshot.Take(_session));
        _blocks.Dispose();
        Detach();
    }

    private void Apply(RunRecording.Segment block)
    {
        var events = new EventReader(_data, block);
        // The session is looked up at every event: a relaunch inside the block moves the rest into the new one.
        while (events.Next(out var e))
        {
            switch (e.Tag)
            {
                case RecordingFormat.Setting:
                    if (!_session.Device.TrySet(e.Key, e.Value, out var error)) Diverge($"frame {_frame}: the setting {Excerpt.Of(e.Key)}={Excerpt.Of(e.Value)} was refused ({error})");
                    break;
                case RecordingFormat.ClockSet: _session.Device.SetClock(e.At); break;
                case RecordingFormat.Tap when e.InFrame: Taps++; _session.World.Input.Queue(e.Point); break;
                case RecordingFormat.Tap: Taps++; _session.World.Input.Tap(e.Point); break;
                case RecordingFormat.Final: _recordedEnd = StoreSnapshot.FromJson(e.Value); break;
                case RecordingFormat.StoreEdit: ApplyStoreEdit((StoreEdit)e.Kind, e.Key, e.Value); break;
                case RecordingFormat.Poke: Poke(e.Key, new ScenarioToken(e.Value, e.Kind == 1)); break;
                case RecordingFormat.Route: _session.Device.Route.Load(new LoadedRoute(e.Route!, []), e.Key); break;
                case RecordingFormat.Relaunch: Relaunch(e.Kind == 1, e.Value); break;
                case RecordingFormat.Launch when _session.World.Scenes.Contains(e.Key): _session.Start(e.Key); break;
                case RecordingFormat.Launch: Diverge($"frame {_frame}: the app started again in scene '{Excerpt.Of(e.Key)}', which this program does not have"); break;
            }
        }
    }

    // The app quits (cleanly or killed) and starts again on the same phone, over the stores as the recorded run found them.
    private void Relaunch(bool clean, string stores)
    {
        var snapshot = StoreSnapshot.FromJson(stores);
        if (snapshot is null) Diverge($"frame {_frame}: the stores after a restart cannot be read");
        var old = _session;
        if (clean) old.World.Prefs.Save();
        var next = old.Relaunch(old.World.Prefs, old.World.Save, clean);
        snapshot?.Restore(next.World.Prefs, next.World.Save);
        bool following = ReferenceEquals(old.Readings.Sink, this);
        Detach();
        _session = next;
        if (following) next.Readings.Sink = this;
        Relaunched?.Invoke(next);
    }

    private void Poke(string target, ScenarioToken value)
    {
        var parsed = ScenarioTarget.Parse(target, out string error);
        if ((parsed is null ? error : ScenarioPoke.Apply(_session.World, parsed, value)) is { } why)
        {
            Diverge($"frame {_frame}: the script's poke {target} {value.Text} failed ({why})");
            return;
        }
        _session.NotePoke(target, value.Text, value.Quoted);
    }

    private void ApplyStoreEdit(StoreEdit kind, string key, string value)
    {
        var world = _session.World;
        switch (kind)
        {
            case StoreEdit.PreferenceInt when int.TryParse(value, out int n): world.Prefs.SetInt(key, n); world.Prefs.Save(); break;
            case StoreEdit.PreferenceString: world.Prefs.SetString(key, value); world.Prefs.Save(); break;
            case StoreEdit.PreferenceDelete: world.Prefs.DeleteKey(key); world.Prefs.Save(); break;
            case StoreEdit.SaveInt when int.TryParse(value, out int n): world.Save.SetInt(key, n); break;
        }
        _session.NoteStoreEdit(kind, key, value);
    }

    private void Position(RunRecording.Segment block) => (_read, _readEnd) = (block.ReadsStart, block.ReadsStart + block.ReadsLength);

    private void Consumed(RunRecording.Segment block)
    {
        if (Divergence is null && _read < _readEnd)
            Diverge($"frame {block.Index}: the app read less than the recording holds");
    }

    private void Diverge(string why)
    {
        if (Divergence is not null) return;
        (Divergence, LeftAt) = (why, FramesPlayed);
        _session.World.Log.Warning($"The replay left the recording at {why}; from here the device is live.");
        Detach();
    }

    private void Detach()
    {
        if (ReferenceEquals(_session.Readings.Sink, this)) _session.Readings.Sink = null;
    }

    // Reads the block that must come next (checked before the replay began, so only a file changed since fails).
    private bool NextBlock(int index)
    {
        try
        {
            if (_blocks.Next() is { } block && block.Index == index)
            {
                (_block, _data) = (block, _blocks.Buffer);
                Position(block);
                return true;
            }
            Diverge($"frame {index}: the recording changed while it played");
        }
        catch (Exception e) when (e is RecordingException or IOException or ObjectDisposedException)
        {
            Diverge($"frame {index}: the recording could not be read on ({e.Message})");
        }
        return false;
    }

    // The next recorded value, which must be of the kind the app asks for; null when the run has left the recording.
    private ReadOnlySpan<byte> Take(Reading kind)
    {
        int size = RecordingFormat.SizeOf(kind);
        if (_read < _readEnd && _data[_read] == (byte)kind && _read + 1 + size <= _readEnd)
        {
            var span = _data.AsSpan(_read + 1, size);
            _read += 1 + size;
            return span;
        }
        Diverge(_read < _readEnd
            ? $"frame {FramesPlayed}: the app read {kind} where the recording holds {(Reading)_data[_read]}"
            : $"frame {FramesPlayed}: the app read {kind} beyond what the recording holds");
        return default;
    }

    /// <inheritdoc/>
    public float Float(Reading kind, float live) => Take(kind) is { Length: 4 } s ? BinaryPrimitives.ReadSingleLittleEndian(s) : live;

    /// <inheritdoc/>
    public Vector3 Vector(Reading kind, Vector3 live) => Take(kind) is { Length: 12 } s ? RecordingFormat.ReadVector(s) : live;

    /// <inheritdoc/>
    public bool Flag(Reading kind, bool live) => Take(kind) is { Length: 1 } s ? s[0] != 0 : live;

    /// <inheritdoc/>
    public int Int(Reading kind, int live) => Take(kind) is { Length: 4 } s ? BinaryPrimitives.ReadInt32LittleEndian(s) : live;

    /// <inheritdoc/>
    public LocationData Location(Reading kind, LocationData live) => Take(kind) is { Length: 24 } s ? RecordingFormat.ReadLocation(s) : live;

    /// <inheritdoc/>
    public DateTimeOffset Instant(Reading kind, DateTimeOffset live) =>
        Take(kind) is { Length: 8 } s && BinaryPrimitives.ReadInt64LittleEndian(s) is var t && t >= 0 && t <= DateTimeOffset.MaxValue.UtcTicks
            ? new DateTimeOffset(t, TimeSpan.Zero) : live;
}
