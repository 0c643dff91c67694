using System.Globalization;
using Compass.Simulator.Recording;

namespace Compass.Desktop.Panel;

/// <summary>The speeds a replay plays at in the window.</summary>
public enum ReplaySpeed
{
    /// <summary>One frame every four window frames.</summary>
    Quarter,
    /// <summary>One frame per window frame: as recorded.</summary>
    Normal,
    /// <summary>Four frames per window frame.</summary>
    Fast,
    /// <summary>As many frames as fit in a window frame.</summary>
    AsFastAsItGoes,
}

/// <summary>
/// The window's recording and replay controls: what the panel's Recording group and the keys ask for, and what the
/// program loop, which does it, reports back. One per window; the panel and the loop run on the same thread.
/// </summary>
public sealed class RunControls
{
    /// <summary>The speeds in the order of their keys (1 to 4) and buttons.</summary>
    public static readonly ReplaySpeed[] Speeds = [ReplaySpeed.Quarter, ReplaySpeed.Normal, ReplaySpeed.Fast, ReplaySpeed.AsFastAsItGoes];

    /// <summary>The speeds' captions, as the buttons and the mark show them.</summary>
    public static readonly string[] SpeedCaptions = ["¼×", "1×", "4×", "Max"];

    private float _owed;
    private int _steps;
    private string? _mark;
    private (long Frame, bool Paused, ReplaySpeed Speed, bool Recording, int? LeftAt) _markFor;

    /// <summary>Where recordings made in the window go (the state folder's recordings folder).</summary>
    public string Folder { get; set; } = "";

    /// <summary>The file being recorded into, or null.</summary>
    public string? RecordingFile { get; set; }

    /// <summary>Frames written to the recording so far.</summary>
    public int RecordedFrames { get; set; }

    /// <summary>Seconds per frame of the run being recorded or replayed.</summary>
    public float FrameDelta { get; set; } = 1f / 60f;

    /// <summary>The replay playing in the window, or null.</summary>
    public RunReplayer? Replay { get; set; }

    /// <summary>Whether the replay is paused.</summary>
    public bool Paused { get; set; }

    /// <summary>How fast the replay plays.</summary>
    public ReplaySpeed Speed { get; set; } = ReplaySpeed.Normal;

    /// <summary>The last thing to tell the user: where a recording was written, why a file could not be opened, how a replay ended.</summary>
    public string? LastLine { get; set; }

    /// <summary>What is typed into the panel's path field.</summary>
    public string PathText { get; set; } = "";

    /// <summary>Set when the user asked to start recording; the loop takes it.</summary>
    public bool StartAsked { get; set; }

    /// <summary>Set when the user asked to stop recording; the loop takes it.</summary>
    public bool StopAsked { get; set; }

    /// <summary>Set when the user asked to end the replay; the loop takes it.</summary>
    public bool StopReplayAsked { get; set; }

    /// <summary>The recording the user asked to open, or null; the loop takes it.</summary>
    public string? OpenAsked { get; set; }

    /// <summary>Whether a run is being recorded.</summary>
    public bool Recording => RecordingFile is not null;

    /// <summary>Whether a run is recorded or replayed, so the window shows its mark.</summary>
    public bool Marked => Recording || Replay is not null;

    /// <summary>What the mark says in red after its text: where the replay left its recording, or null.</summary>
    public string? MarkWarning { get; private set; }

    /// <summary>Asks for one more frame of the replay, pausing it.</summary>
    public void StepOnce()
    {
        Paused = true;
        _steps++;
    }

    /// <summary>How many replay frames to play in this window frame (<see cref="int.MaxValue"/>: as many as fit).</summary>
    public int FramesThisWindowFrame()
    {
        if (Paused)
        {
            int n = _steps;
            _steps = 0;
            return n;
        }
        _steps = 0;
        if (Speed == ReplaySpeed.AsFastAsItGoes) return int.MaxValue;
        _owed += Speed switch { ReplaySpeed.Quarter => 0.25f, ReplaySpeed.Fast => 4f, _ => 1f };
        int whole = (int)_owed;
        _owed -= whole;
        return whole;
    }

    /// <summary>The window's mark: REC with the time recorded, or REPLAY with the frame and time of the total; null when neither.</summary>
    public string? Mark()
    {
        if (Replay is null && !Recording) return null;
        var key = (Replay?.FramesPlayed ?? RecordedFrames, Paused, Speed, Recording, Replay?.LeftAt);
        if (_mark is not null && key == _markFor) return _mark;
        _markFor = key;
        MarkWarning = null;
        if (Replay is { } r)
        {
            string state = r.Finished ? "ended" : Paused ? "paused" : SpeedCaptions[(int)Speed];
            _mark = string.Create(CultureInfo.InvariantCulture,
                $"REPLAY  frame {r.FramesPlayed}/{r.FramesRecorded}  {Time(r.SimulatedSeconds)} / {Time(r.FramesRecorded * (double)FrameDelta)}  {state}");
            if (r.LeftAt is { } frame) MarkWarning = string.Create(CultureInfo.InvariantCulture, $"left the recording at frame {frame}");
        }
        else _mark = $"REC  {Time(RecordedFrames * (double)FrameDelta)}";
        return _mark;
    }

    private string? _completionsFor;
    private IReadOnlyList<string> _completions = NoNames;
    private int _completionsAge;
    // The folder as last listed: kept, since refreshing it reads the folder's time without making objects.
    private DirectoryInfo? _folderInfo;
    private string? _folderInfoFor;
    private DateTime _listedAt;

    /// <summary>
    /// <see cref="Completions"/> as the panel shows them at every frame: the folder is listed again when the text
    /// changes, and otherwise when, looked at about once a second, it has changed.
    /// </summary>
    public IReadOnlyList<string> CompletionsShown(string typed)
    {
        bool look = typed != _completionsFor;
        if (!look && ++_completionsAge >= 60)
        {
            _completionsAge = 0;
            look = FolderChanged();
        }
        if (look)
        {
            (_completionsFor, _completionsAge, _listedAt) = (typed, 0, FolderTime());
            _completions = Completions(typed);
        }
        return _completions;
    }

    // A name made, removed or renamed in the folder moves its time. A time a moment old may be shared by a
    // change still to come (file times are coarse), so such a folder is listed again.
    private bool FolderChanged()
    {
        var time = FolderTime();
        return time != _listedAt || (DateTime.UtcNow - time).Duration() < TimeSpan.FromSeconds(2);
    }

    // The folder's last change; MinValue where there is none.
    private DateTime FolderTime()
    {
        try
        {
            if (Folder.Length == 0) return DateTime.MinValue;
            if (_folderInfo is null || _folderInfoFor != Folder) (_folderInfo, _folderInfoFor) = (new DirectoryInfo(Folder), Folder);
            else _folderInfo.Refresh();
            return _folderInfo.Exists ? _folderInfo.LastWriteTimeUtc : DateTime.MinValue;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return DateTime.MinValue;
        }
    }

    /// <summary>The recordings under <see cref="Folder"/> whose names start as <paramref name="typed"/> does (newest first, at most <paramref name="most"/>).</summary>
    public IReadOnlyList<string> Completions(string typed, int most = 5)
    {
        try
        {
            return Folder.Length == 0 || !Directory.Exists(Folder) ? NoNames : Listed(Path.GetFileName(typed), most);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return NoNames;
        }
    }

    private static readonly string[] NoNames = [];

    // A method of its own: the name the filter captures would be a new object at every call, folder or none.
    private string[] Listed(string name, int most) =>
        [.. new DirectoryInfo(Folder).GetFiles("*.rec").Where(f => f.Name.StartsWith(name, StringComparison.Ordinal))
            .OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name).Take(most).Select(f => f.Name)];

    /// <summary>The path a typed name stands for: as typed when absolute, else under <see cref="Folder"/>.</summary>
    public string Resolve(string typed) => Path.IsPathRooted(typed) ? typed : Path.Combine(Folder, typed);

    // m:ss.t
    private static string Time(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        int minutes = (int)(seconds / 60);
        return string.Create(CultureInfo.InvariantCulture, $"{minutes}:{seconds - minutes * 60:00.0}");
    }
}
