namespace Compass.Desktop.Plots;

/// <summary>
/// The last frames' samples, by frame number, and the marks among them: rings of a fixed size, so a run of any
/// length takes the same memory and adding makes nothing.
/// </summary>
internal sealed class PlotTrack
{
    private const int MarkRoom = 512;

    private readonly PlotSample[] _samples;
    private readonly long[] _frames;
    private readonly PlotMark[] _marks = new PlotMark[MarkRoom];
    private int _markCount, _markNext;

    /// <summary>A track holding the last <paramref name="frames"/> frames.</summary>
    public PlotTrack(int frames)
    {
        _samples = new PlotSample[Math.Max(frames, 1)];
        _frames = new long[_samples.Length];
        Clear();
    }

    /// <summary>How many frames it holds.</summary>
    public int Capacity => _samples.Length;

    /// <summary>The newest frame put, or −1.</summary>
    public long Last { get; private set; }

    /// <summary>The marks held, oldest first.</summary>
    public int MarkCount => _markCount;

    /// <summary>Mark <paramref name="i"/>, oldest first.</summary>
    public PlotMark MarkAt(int i) => _marks[(_markNext - _markCount + i + MarkRoom) % MarkRoom];

    /// <summary>Keeps <paramref name="sample"/> as frame <paramref name="frame"/>'s.</summary>
    public void Put(long frame, in PlotSample sample)
    {
        if (frame < 0) return;
        int i = (int)(frame % _samples.Length);
        _samples[i] = sample;
        _frames[i] = frame;
        if (frame > Last) Last = frame;
    }

    /// <summary>Frame <paramref name="frame"/>'s sample, when it is still held.</summary>
    public bool TryGet(long frame, out PlotSample sample)
    {
        int i = frame < 0 ? 0 : (int)(frame % _samples.Length);
        if (frame < 0 || _frames[i] != frame)
        {
            sample = default;
            return false;
        }
        sample = _samples[i];
        return true;
    }

    /// <summary>Marks a moment.</summary>
    public void Mark(long frame, PlotTopic topic, PlotEvent what)
    {
        _marks[_markNext] = new PlotMark(frame, topic, what);
        _markNext = (_markNext + 1) % MarkRoom;
        if (_markCount < MarkRoom) _markCount++;
    }

    /// <summary>Forgets every frame and mark.</summary>
    public void Clear()
    {
        Array.Fill(_frames, -1L);
        Last = -1;
        _markCount = _markNext = 0;
    }
}
