using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using Compass.Engine.Platform;
using Compass.Engine;
using Compass.Simulator.Keys;

namespace Compass.Simulator.Recording;

/// <summary>
/// Writes a session's run down as it happens (see <see cref="RecordingFormat"/>): every device reading the app
/// takes, every setting, clock move and tap, frame by frame. Each frame is gathered in memory and written in one
/// go to a buffered stream, so a frame costs no allocation; the stream is flushed at least once a second, so a run
/// that is killed leaves its frames but the last second's. Attach it before the session starts; it follows the
/// app through restarts and kills (<see cref="AppSession.Relaunched"/>) into the sessions that go on.
/// A stream that fails stops the recording (see <see cref="Failure"/>); the run goes on.
/// </summary>
public sealed class RunRecorder : IReadingSink, IDisposable
{
    private AppSession _session;
    private readonly Stream _output;
    private readonly string _program, _source;
    private readonly JsonElement? _settings;
    private byte[] _events = new byte[256], _reads = new byte[8192];
    private int _eventsLength, _readsLength, _frames;
    private bool _started, _startWritten, _completed;
    private long _flushed = System.Diagnostics.Stopwatch.GetTimestamp();

    /// <summary>The longest a written frame waits in the stream's buffer: a program killed mid-run leaves all but this last second.</summary>
    public static readonly TimeSpan FlushEvery = TimeSpan.FromSeconds(1);

    private RunRecorder(AppSession session, Stream output, string program, string source, JsonElement? settings)
    {
        (_session, _output, _program, _source, _settings) = (session, output, program, source, settings);
        Follow(session);
        session.Device.SettingApplied += OnSetting;
        session.Device.ClockSet += OnClockSet;
    }

    private void Follow(AppSession session)
    {
        _session = session;
        session.Readings.Sink = this;
        session.Starting += OnStarting;
        session.SceneStarted += OnStarted;
        session.StoreEdited += OnStoreEdit;
        session.Poked += OnPoke;
        session.Stepped += OnStepped;
        session.Relaunched += OnRelaunched;
        session.World.Input.Tapped += OnTap;
    }

    private void Leave(AppSession session)
    {
        if (ReferenceEquals(session.Readings.Sink, this)) session.Readings.Sink = null;
        session.Starting -= OnStarting;
        session.SceneStarted -= OnStarted;
        session.StoreEdited -= OnStoreEdit;
        session.Poked -= OnPoke;
        session.Stepped -= OnStepped;
        session.Relaunched -= OnRelaunched;
        session.World.Input.Tapped -= OnTap;
    }

    /// <summary>Why the recording stopped early, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Whether the recording has been finished.</summary>
    public bool Completed => _completed;

    /// <summary>Frames written so far.</summary>
    public int Frames => _frames;

    /// <summary>
    /// Starts recording <paramref name="session"/>, which must not have started, into <paramref name="output"/>, with
    /// the app's <paramref name="settings"/> as the run has them (see <see cref="RecordingHeader.Settings"/>).
    /// </summary>
    public static RunRecorder Attach(AppSession session, Stream output, string program, string source = "sim", JsonElement? settings = null)
    {
        if (session.Started) throw new InvalidOperationException("a run is recorded from its start: attach the recorder before the session starts");
        var recorder = new RunRecorder(session, output, program, source, settings);
        // What the app meets beyond its readings starts the recording, whatever phone the run was on.
        foreach (var key in DeviceKeys.All)
            if (key.ShapesRun) recorder.OnSetting(key.Name, key.Write(key.Get(session.Device)));
        return recorder;
    }

    /// <summary>Writes what came after the last frame and the end mark, and flushes. Later calls do nothing.</summary>
    public void Complete()
    {
        if (_completed) return;
        _completed = true;
        Detach();
        if (!_started)
        {
            // A run that never started still ends its file whole; a replay refuses it in one line, as there is nothing to play.
            OnStarting(_session.World.Scenes.FirstScene ?? "");
            WriteBlock(0);
        }
        // How the stores ended, so a replay can tell whether it ended the same.
        WritePair(RecordingFormat.Final, null, "", StoreSnapshot.Take(_session).ToJson());
        WriteBlock(RecordingFormat.TailIndex);
        Span<byte> end = stackalloc byte[5];
        end[0] = RecordingFormat.End;
        BinaryPrimitives.WriteInt32LittleEndian(end[1..], _frames);
        Write(end);
        Guard(_output.Flush);
    }

    /// <summary>Completes the recording and closes the stream.</summary>
    public void Dispose()
    {
        Complete();
        // Closing writes what is still buffered, so a full disk may show only here.
        try { _output.Dispose(); }
        catch (Exception e) when (IsStreamFault(e))
        {
            if (Failure is null) Fail(e.Message);
        }
    }

    /// <inheritdoc/>
    public float Float(Reading kind, float live)
    {
        BinaryPrimitives.WriteSingleLittleEndian(Reserve(kind, 4), live);
        return live;
    }

    /// <inheritdoc/>
    public Vector3 Vector(Reading kind, Vector3 live)
    {
        var span = Reserve(kind, 12);
        BinaryPrimitives.WriteSingleLittleEndian(span, live.X);
        BinaryPrimitives.WriteSingleLittleEndian(span[4..], live.Y);
        BinaryPrimitives.WriteSingleLittleEndian(span[8..], live.Z);
        return live;
    }

    /// <inheritdoc/>
    public bool Flag(Reading kind, bool live)
    {
        Reserve(kind, 1)[0] = live ? (byte)1 : (byte)0;
        return live;
    }

    /// <inheritdoc/>
    public int Int(Reading kind, int live)
    {
        BinaryPrimitives.WriteInt32LittleEndian(Reserve(kind, 4), live);
        return live;
    }

    /// <inheritdoc/>
    public LocationData Location(Reading kind, LocationData live)
    {
        var span = Reserve(kind, 24);
        BinaryPrimitives.WriteSingleLittleEndian(span, live.Latitude);
        BinaryPrimitives.WriteSingleLittleEndian(span[4..], live.Longitude);
        BinaryPrimitives.WriteSingleLittleEndian(span[8..], live.Altitude);
        BinaryPrimitives.WriteSingleLittleEndian(span[12..], live.HorizontalAccuracy);
        BinaryPrimitives.WriteDoubleLittleEndian(span[16..], live.Timestamp);
        return live;
    }

    /// <inheritdoc/>
    public DateTimeOffset Instant(Reading kind, DateTimeOffset live)
    {
        BinaryPrimitives.WriteInt64LittleEndian(Reserve(kind, 8), live.UtcTicks);
        return live;
    }

    private Span<byte> Reserve(Reading kind, int size) => Append(ref _reads, ref _readsLength, (byte)kind, size);

    private void OnSetting(string key, string value)
    {
        // A route is kept whole: the replay walks it where its file is gone or changed.
        if (key == DriverKeys.Route.Name && _session.Device.Route.Player is { } route) WriteRoute(value, route.Points);
        else WritePair(RecordingFormat.Setting, null, key, value);
    }

    private void WriteRoute(string name, IReadOnlyList<RoutePoint> points)
    {
        name = Cut(name);
        int n = Encoding.UTF8.GetByteCount(name);
        var span = Append(ref _events, ref _eventsLength, RecordingFormat.Route, 2 + n + 4 + points.Count * RecordingFormat.RoutePointSize);
        BinaryPrimitives.WriteUInt16LittleEndian(span, (ushort)n);
        Encoding.UTF8.GetBytes(name, span[2..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[(2 + n)..], points.Count);
        var at = span[(6 + n)..];
        foreach (var p in points)
        {
            BinaryPrimitives.WriteDoubleLittleEndian(at, p.Latitude);
            BinaryPrimitives.WriteDoubleLittleEndian(at[8..], p.Longitude);
            BinaryPrimitives.WriteDoubleLittleEndian(at[16..], p.Altitude);
            BinaryPrimitives.WriteInt64LittleEndian(at[24..], p.Time?.UtcTicks ?? -1);
            at[32] = p.StartsSegment ? (byte)1 : (byte)0;
            at = at[RecordingFormat.RoutePointSize..];
        }
    }

    private void OnStoreEdit(StoreEdit kind, string key, string value) => WritePair(RecordingFormat.StoreEdit, (byte)kind, key, value);

    private void OnPoke(string target, string value, bool quoted) => WritePair(RecordingFormat.Poke, quoted ? (byte)1 : (byte)0, target, value);

    // Tag, an optional kind byte, then key and value as UTF-8 with 16-bit lengths (longer texts are cut).
    private void WritePair(byte tag, byte? kind, string key, string value)
    {
        key = Cut(key);
        value = Cut(value);
        int head = kind is null ? 0 : 1;
        int k = Encoding.UTF8.GetByteCount(key), v = Encoding.UTF8.GetByteCount(value);
        var span = Append(ref _events, ref _eventsLength, tag, head + 4 + k + v);
        if (kind is { } b) span[0] = b;
        BinaryPrimitives.WriteUInt16LittleEndian(span[head..], (ushort)k);
        Encoding.UTF8.GetBytes(key, span[(head + 2)..]);
        BinaryPrimitives.WriteUInt16LittleEndian(span[(head + 2 + k)..], (ushort)v);
        Encoding.UTF8.GetBytes(value, span[(head + 4 + k)..]);
    }

    private static string Cut(string text) => text.Length <= 16_000 ? text : text[..16_000];

    private void OnClockSet(DateTimeOffset at) =>
        BinaryPrimitives.WriteInt64LittleEndian(Append(ref _events, ref _eventsLength, RecordingFormat.ClockSet, 8), at.UtcTicks);

    private void OnTap(Vector2 point)
    {
        var span = Append(ref _events, ref _eventsLength, RecordingFormat.Tap, 9);
        BinaryPrimitives.WriteSingleLittleEndian(span, point.X);
        BinaryPrimitives.WriteSingleLittleEndian(span[4..], point.Y);
        span[8] = _session.World.Time.InFrame ? (byte)1 : (byte)0;
    }

    // The header is written as the first scene loads, so it holds the starting state the script or window set up;
    // a scene loaded after a relaunch is an event of the frame it comes before.
    private void OnStarting(string scene)
    {
        if (_started)
        {
            WritePair(RecordingFormat.Launch, null, scene, "");
            return;
        }
        _started = true;
        var device = _session.Device;
        var stores = StoreSnapshot.Take(_session.World.Prefs, _session.World.Save);
        var header = new RecordingHeader
        {
            Program = _program, Scene = scene, Language = DeviceKeys.Read(device, "lang") ?? "", ClockStart = device.Clock.GetUtcNow(),
            FrameDelta = _session.FrameDelta, Source = _source, Preferences = stores.Preferences, Save = stores.Save,
            Device = device.Consent.Remembered(), Settings = _settings,
        };
        Write(Encoding.UTF8.GetBytes($"{RecordingFormat.Magic} {RecordingFormat.Version}\n{header.ToJson()}\n"));
    }

    private void OnStarted()
    {
        if (_startWritten) return;
        _startWritten = true;
        WriteBlock(0);
    }

    // The stores the new run finds are kept whole: a kill drops what was not saved, and the replay cannot tell what that was.
    private void OnRelaunched(AppSession next, bool clean)
    {
        Leave(_session);
        Follow(next);
        if (_started) WritePair(RecordingFormat.Relaunch, clean ? (byte)1 : (byte)0, "", StoreSnapshot.Take(next.World.Prefs, next.World.Save).ToJson());
    }

    private void OnStepped()
    {
        WriteBlock(++_frames);
        if (System.Diagnostics.Stopwatch.GetElapsedTime(_flushed) < FlushEvery) return;
        _flushed = System.Diagnostics.Stopwatch.GetTimestamp();
        Guard(_output.Flush);
    }

    private void WriteBlock(int index)
    {
        Span<byte> head = stackalloc byte[13];
        head[0] = RecordingFormat.Block;
        BinaryPrimitives.WriteInt32LittleEndian(head[1..], index);
        BinaryPrimitives.WriteInt32LittleEndian(head[5..], _eventsLength);
        BinaryPrimitives.WriteInt32LittleEndian(head[9..], _readsLength);
        Write(head);
        Write(_events.AsSpan(0, _eventsLength));
        Write(_reads.AsSpan(0, _readsLength));
        Span<byte> sum = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(sum, RecordingFormat.Checksum(_events.AsSpan(0, _eventsLength), _reads.AsSpan(0, _readsLength)));
        Write(sum);
        _eventsLength = _readsLength = 0;
    }

    private void Write(ReadOnlySpan<byte> bytes)
    {
        if (Failure is not null) return;
        try { _output.Write(bytes); }
        catch (Exception e) when (IsStreamFault(e))
        {
            Fail(e.Message);
        }
    }

    private void Guard(Action action)
    {
        if (Failure is not null) return;
        try { action(); }
        catch (Exception e) when (IsStreamFault(e))
        {
            Fail(e.Message);
        }
    }

    private static bool IsStreamFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException;

    private void Fail(string why)
    {
        Failure = why;
        Detach();
        _session.World.Log.Warning($"The recording stopped: {why}");
    }

    private void Detach()
    {
        Leave(_session);
        _session.Device.SettingApplied -= OnSetting;
        _session.Device.ClockSet -= OnClockSet;
    }

    // A tag byte and room for size bytes after it at the end of a frame's buffer, grown as needed.
    private static Span<byte> Append(ref byte[] buffer, ref int length, byte tag, int size)
    {
        if (length + 1 + size > buffer.Length) Array.Resize(ref buffer, Math.Max(length + 1 + size, buffer.Length * 2));
        buffer[length] = tag;
        var span = buffer.AsSpan(length + 1, size);
        length += 1 + size;
        return span;
    }
}
