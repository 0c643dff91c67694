/*
 * Plays clips through the real audio output and accepts either outcome: a machine with sound gives
 * no warnings, and one without gives exactly one however many clips are played.
 */
using Compass.Engine;
using Compass.Desktop.Audio;

namespace Compass.Desktop.Tests.Graphics;

public sealed class AudioOutputTests
{
    [Fact]
    public void Clips_play_overlapping_or_the_output_stays_silent_after_one_warning()
    {
        var warnings = new List<string>();
        using var audio = new RaylibAudioOutput(warnings.Add);
        var samples = Enumerable.Range(0, 4410).Select(i => MathF.Sin(i * 0.06f) * 0.2f).ToArray();
        samples[10] = float.NaN; // bad samples are silenced, not played
        var clip = new AudioClip("beep", 44100, samples);
        // Three more plays than the voices allowed per clip, so the limit is passed while earlier
        // plays may still sound.
        for (int i = 0; i < RaylibAudioOutput.MaxVoicesPerClip + 3; i++) audio.PlayOneShot(clip, 0f);
        audio.PlayOneShot(new AudioClip("empty", 44100, []), 1f);
        if (audio.IsAvailable) Assert.Empty(warnings);
        else Assert.Single(warnings);
    }
}
