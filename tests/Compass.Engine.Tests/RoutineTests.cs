/*
 * Tests coroutines and delayed calls against the world's simulated clock. Ticker supplies the
 * routines and notes when or how far they ran; each test takes a fresh one from Host, starts work
 * on it, then steps frames and reads the notes.
 */
using System.Collections;
using Compass.Engine;

namespace Compass.Engine.Tests;

public class RoutineTests
{
    private sealed class Ticker : Component
    {
        public List<double> Ticks { get; } = [];
        public bool Flag { get; set; }
        public List<string> Steps { get; } = [];

        /// <summary>
        /// Ticks fall at about 0, 0.5 and so on up to 4.5 s, and the last wait ends near 5 s, so
        /// six seconds cover the whole run.
        /// </summary>
        public IEnumerator EveryHalfSecond()
        {
            for (int i = 0; i < 10; i++)
            {
                Ticks.Add(Time.Time);
                yield return new WaitForSeconds(0.5f);
            }
        }

        public IEnumerator Mixed()
        {
            Steps.Add("start");
            yield return null;
            Steps.Add("next frame");
            // The condition is asked again in later frames, so the routine stays here until a test
            // sets Flag.
            yield return new WaitUntil(() => Flag);
            Steps.Add("flag");
            yield return Nested();
            Steps.Add("after nested");
        }

        private IEnumerator Nested()
        {
            Steps.Add("nested");
            yield return null;
        }
    }

    private static (Compass.Engine.Testing.HeadlessHost, Ticker) Host()
    {
        Ticker? t = null;
        var host = TestScenes.Host(b => t = b.CreateRoot("R").AddComponent<Ticker>());
        // One frame is run first, so that start-up is over before a test begins its routines.
        host.Step();
        return (host, t!);
    }

    [Fact]
    public void Wait_seconds_routine_makes_ten_checks_over_five_seconds()
    {
        var (host, t) = Host();
        t.StartCoroutine(t.EveryHalfSecond());
        host.StepSeconds(6);
        Assert.Equal(10, t.Ticks.Count);
        // Comparing to one decimal leaves room for whole frames: a gap of 0.517 s still rounds to
        // 0.5.
        for (int i = 1; i < t.Ticks.Count; i++) Assert.Equal(0.5, t.Ticks[i] - t.Ticks[i - 1], 1);
    }

    [Fact]
    public void Next_frame_wait_until_and_nested_routines_resume_in_order()
    {
        var (host, t) = Host();
        t.StartCoroutine(t.Mixed());
        // StartCoroutine runs the routine up to its first yield at once, before a Step.
        Assert.Equal(["start"], t.Steps);
        host.Step();
        Assert.Equal(["start", "next frame"], t.Steps);
        host.Step(5);
        Assert.Equal(2, t.Steps.Count);
        t.Flag = true;
        host.Step();
        // Both steps land in one frame, because a nested routine begins as soon as it is yielded.
        Assert.Equal(["start", "next frame", "flag", "nested"], t.Steps);
        host.Step();
        Assert.Equal("after nested", t.Steps[^1]);
    }

    [Fact]
    public void Routines_and_delayed_calls_stop_with_their_component()
    {
        var (host, t) = Host();
        int calls = 0;
        t.StartCoroutine(t.EveryHalfSecond());
        t.InvokeRepeating(() => calls++, 1f, 0.5f);
        host.StepSeconds(2.01);
        // Calls are due at 1, 1.5 and 2 s; the extra 0.01 s makes sure the third is reached.
        Assert.Equal(3, calls);
        host.World.Destroy(t.GameObject);
        host.StepSeconds(3);
        Assert.Equal(3, calls);
        // The half-second routine was only about halfway through its ten rounds, so it was removed
        // by the destroy and did not run out.
        Assert.Equal(0, host.World.Routines.Count);
    }

    [Fact]
    public void One_shot_delayed_call_fires_once_after_its_delay()
    {
        var (host, t) = Host();
        var times = new List<double>();
        double start = host.World.Time.Time;
        t.Invoke(() => times.Add(host.World.Time.Time - start), 1f);
        host.StepSeconds(3);
        Assert.Single(times);
        // The call comes on the first frame at or after 1 s, so it may be up to one frame of 1/60
        // s late, but never early.
        Assert.InRange(times[0], 1.0, 1.0 + 1.0 / 60 + 1e-6);
    }
}
