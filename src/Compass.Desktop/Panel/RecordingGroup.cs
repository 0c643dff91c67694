namespace Compass.Desktop.Panel;

/// <summary>
/// The panel's Recording group: start and stop a recording, open one (a path field completed from the recordings
/// folder), and while a replay plays its progress, pause, single step, speed and end. Each panel has its own: it
/// keeps the lines it joined for the run it lays out.
/// </summary>
internal sealed class RecordingGroup
{
    public const string Title = "Recording";
    public const string Start = "Start recording", Stop = "Stop recording", Open = "Open", Pause = "Pause", Play = "Play",
        Step = "Step", End = "End replay";

    /// <summary>Why the phone's controls do not answer while a replay plays.</summary>
    public const string ReplayHoldsPhone = "While the replay plays, the recording decides the phone: the controls below and the mouse on the phone do not change it (the keys steer the replay) until End replay.";

    public const string PathLabel = "Recording to open", PathHint = "a name in the recordings folder, or a path";

    /// <summary>
    /// Lay acts on a button's index, so Play and Pause must stay first and Step second.
    /// </summary>
    private static readonly string[] StartRow = [Start], StopRow = [Stop], OpenRow = [Open], PausedRow = [Play, Step],
        PlayingRow = [Pause, Step], EndRow = [End];

    private string? _folderLine, _folderFor, _recordingLine, _recordingFor;

    public void Lay(RunControls runs, IPanelWidgets w)
    {
        if (!w.Header(Title)) return;
        if (runs.Replay is not null)
        {
            w.Note(runs.Mark() ?? "", NoteTone.Plain);
            if (runs.MarkWarning is { } left) w.Note(left, NoteTone.Error);
            w.Note(ReplayHoldsPhone, NoteTone.Warning);
            int c = w.Buttons(runs.Paused ? PausedRow : PlayingRow);
            if (c == 0) runs.Paused = !runs.Paused;
            else if (c == 1) runs.StepOnce();
            int s = w.Options("Speed", RunControls.SpeedCaptions[(int)runs.Speed], RunControls.SpeedCaptions);
            if (s >= 0) runs.Speed = RunControls.Speeds[s];
            if (w.Buttons(EndRow) == 0) runs.StopReplayAsked = true;
        }
        else if (runs.RecordingFile is { } file)
        {
            if (!ReferenceEquals(file, _recordingFor)) (_recordingFor, _recordingLine) = (file, $"Recording to {file}");
            w.Note(_recordingLine!, NoteTone.Error);
            if (w.Buttons(StopRow) == 0) runs.StopAsked = true;
        }
        else
        {
            if (w.Buttons(StartRow) == 0) runs.StartAsked = true;
            if (!ReferenceEquals(runs.Folder, _folderFor))
                (_folderFor, _folderLine) = (runs.Folder, runs.Folder.Length == 0 ? "The app restarts to record from its start."
                    : $"The app restarts to record from its start; recordings go to {runs.Folder}.");
            w.Note(_folderLine!, NoteTone.Plain);
            // Enter opens the file named, or, where the text only begins some names, leaves them to pick from.
            bool entered = w.Field(PathLabel, runs.PathText, PathHint, out var typed);
            if (entered) runs.PathText = typed;
            string text = runs.PathText;
            var found = runs.CompletionsShown(text);
            if (found.Count > 0 && w.Buttons(found) is var pick and >= 0) runs.OpenAsked = runs.Resolve(found[pick]);
            bool named = text.Length > 0 && (File.Exists(runs.Resolve(text)) || found.Count == 0);
            if ((w.Buttons(OpenRow) == 0 || entered && named) && text.Length > 0) runs.OpenAsked = runs.Resolve(text);
        }
        if (runs.LastLine is { } line) w.Note(line, NoteTone.Plain);
    }
}
