using BenchmarkDotNet.Attributes;
using Compass.App;
using Compass.Simulator;
using Compass.Simulator.Recording;

namespace Compass.Benchmarks;

/// <summary>
/// What recording costs a frame of the main scene (target: at most 2 µs and 0 B over <see cref="Simulated"/>), and
/// a replayed ten-second run against the same run simulated (target: the replay at least as fast).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RecordingBenchmark
{
    private const int RunFrames = 600;
    private static readonly DateTimeOffset Start = new(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);

    private AppSession _plain = null!, _recorded = null!;
    private RunRecording _recording = null!;
    private float _heading;

    [GlobalSetup]
    public void Setup()
    {
        _plain = Steady(recorder: false);
        _recorded = Steady(recorder: true);
        var file = new MemoryStream();
        var session = NewSession();
        var recorder = RunRecorder.Attach(session, file, "bench");
        RunSimulated(session);
        recorder.Complete();
        _recording = RunRecording.Parse(file.ToArray(), "bench");
    }

    [Benchmark(Baseline = true)]
    public void Simulated() => Frame(_plain);

    [Benchmark]
    public void Recorded() => Frame(_recorded);

    [Benchmark(OperationsPerInvoke = RunFrames)]
    public void SimulatedRun() => RunSimulated(NewSession());

    [Benchmark(OperationsPerInvoke = RunFrames)]
    public void ReplayedRun() => new RunReplayer(_recording, NewSession()).PlayToEnd();

    private void Frame(AppSession session)
    {
        _heading = _heading >= 359f ? 0f : _heading + 0.37f;
        session.Device.State.Heading = _heading;
        session.Step();
    }

    private static AppSession NewSession() =>
        new(AppScenes.Create(), new DeviceSimulator(new SimulatorOptions { ClockStart = Start }));

    private static void RunSimulated(AppSession session)
    {
        session.Device.TrySet("consent.status", "obtained", out _);
        session.Start(AppScenes.Main);
        for (int i = 0; i < RunFrames; i++)
        {
            session.Device.State.Heading = i * 0.6f;
            session.Step();
        }
    }

    // Past the start-up, so every routine waits and every buffer has grown to its size.
    private AppSession Steady(bool recorder)
    {
        var session = NewSession();
        if (recorder) RunRecorder.Attach(session, new BufferedStream(Stream.Null, 1 << 16), "bench");
        session.Device.TrySet("consent.status", "obtained", out _);
        session.Start(AppScenes.Main);
        for (int i = 0; i < 60 * 30; i++) Frame(session);
        return session;
    }
}
