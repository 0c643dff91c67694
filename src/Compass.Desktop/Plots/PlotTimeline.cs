using Compass.Desktop.Panel;
using Compass.Simulator;
using Compass.Simulator.Recording;

namespace Compass.Desktop.Plots;

/// <summary>
/// What the plots show and over which frames: the last minute of the live run, or, while a replay plays, the
/// minute around the frame playing, its readings read from the recording ahead of the replay and the app's own
/// doings (the dial, the judgements, the popups) as the replay shows them. Time is counted in the app's frames,
/// so a sped-up device clock or a paused replay draws the same.
/// </summary>
internal sealed class PlotTimeline : IDisposable
{
    /// <summary>Seconds of frames a plot spans.</summary>
    public const float WindowSeconds = 60f;

    /// <summary>The share of a replay's plot that lies after the frame playing.</summary>
    public const float AheadShare = 0.25f;

    private readonly RunControls? _runs;
    private readonly AppWatch _live = new(), _replayed = new();
    private readonly Func<long> _replayFrame;
    private PlotTrack _liveTrack = new(1), _recorded = new(1), _replayApp = new(1);
    private RunReplayer? _replay;
    private RecordedReadings? _reader;

    /// <summary>Plots over the live run, and over the replays <paramref name="runs"/> plays.</summary>
    public PlotTimeline(RunControls? runs = null)
    {
        _runs = runs;
        _replayFrame = () => _replay?.FramesPlayed ?? 0;
    }

    /// <summary>Frames a plot spans.</summary>
    public int Frames { get; private set; } = 1;

    /// <summary>The first frame a plot shows.</summary>
    public long Start { get; private set; }

    /// <summary>The frame a replay is at; null for the live run, whose newest frame is the plot's right edge.</summary>
    public long? Cursor { get; private set; }

    /// <summary>Where the replay left its recording, or null.</summary>
    public long? LeftAt => _replay?.LeftAt;

    /// <summary>Seconds per frame.</summary>
    public float FrameDelta { get; private set; } = AppSession.DefaultFrameDelta;

    /// <summary>Where the readings come from: the live run's samples, or the recording's.</summary>
    public PlotTrack Readings => _replay is null ? _liveTrack : _recorded;

    /// <summary>Where the app's own doings come from.</summary>
    public PlotTrack App => _replay is null ? _liveTrack : _replayApp;

    /// <summary>Why the recording's readings cannot be shown, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>Follows the session the window draws (a replay's while <see cref="RunControls.Replay"/> plays) up to its latest frame.</summary>
    public void Follow(AppSession session)
    {
        var replay = _runs?.Replay;
        if (!ReferenceEquals(replay, _replay)) Switch(replay, session);
        if (_replay is { } playing)
        {
            _replayed.Follow(playing.Session, _replayApp, _replayFrame, readings: false);
            long cursor = playing.FramesPlayed;
            Cursor = cursor;
            Start = cursor - (Frames - (int)(Frames * AheadShare)) + 1;
            ReadAhead(Start + Frames - 1);
            return;
        }
        if (Fit(ref _liveTrack, session.FrameDelta)) _live.Stop();
        _live.Follow(session, _liveTrack);
        Cursor = null;
        Start = Math.Max(_liveTrack.Last, 0) - Frames + 1;
    }

    // A track for a minute of frames of this length: made again (empty) when the length changes.
    private bool Fit(ref PlotTrack track, float frameDelta)
    {
        int frames = (int)MathF.Round(WindowSeconds / (frameDelta > 0 && float.IsFinite(frameDelta) ? frameDelta : AppSession.DefaultFrameDelta));
        (FrameDelta, Frames) = (frameDelta, Math.Max(frames, 2));
        if (track.Capacity == Frames) return false;
        track = new PlotTrack(Frames);
        return true;
    }

    private void Switch(RunReplayer? replay, AppSession session)
    {
        _replayed.Stop();
        _reader?.Dispose();
        (_reader, _replay, Problem) = (null, replay, null);
        if (replay is null) return;
        Fit(ref _recorded, replay.Recording.Header.FrameDelta);
        _recorded.Clear();
        _replayApp = new PlotTrack(Frames);
        try
        {
            _reader = new RecordedReadings(replay.Recording);
        }
        catch (RecordingException e)
        {
            Problem = $"The recording's readings cannot be shown: {e.Message}.";
        }
    }

    // The recording's frames up to the plot's right edge.
    private void ReadAhead(long until)
    {
        if (_reader is null) return;
        while (_recorded.Last < until && _reader.Next(out var f))
        {
            var sample = PlotSample.None;
            sample.TrueHeading = f.TrueHeading;
            sample.MagneticHeading = f.MagneticHeading;
            sample.Accuracy = f.HeadingAccuracy;
            sample.Strength = f.RawVector.Length();
            PlotSample.Fix(ref sample, f.Location);
            sample.Gps = f.LocationStatus;
            sample.LocationOn = f.LocationEnabled;
            _recorded.Put(f.Index, sample);
            if (f.Taps > 0) _recorded.Mark(f.Index, PlotTopic.Run, PlotEvent.Tap);
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _live.Stop();
        _replayed.Stop();
        _reader?.Dispose();
    }
}
