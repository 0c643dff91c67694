using Compass.Engine;

namespace Compass.App.Shell;

/// <summary>The app's three sound effects, synthesised once: soft sine tones with short fades, no clicks.</summary>
public static class Sounds
{
    private const int Rate = 44100;

    private static readonly Lazy<AudioClip> PuiClip = new(() => new AudioClip("pui", Rate, MakePui()));
    private static readonly Lazy<AudioClip> PopClip = new(() => new AudioClip("pop", Rate, MakePop()));
    private static readonly Lazy<AudioClip> KiraClip = new(() => new AudioClip("kirakirarin", Rate, MakeKirakirarin()));

    /// <summary>Popup-close sound: a short falling "pui".</summary>
    public static AudioClip Pui => PuiClip.Value;

    /// <summary>Popup-open sound: a round, rising bubble pop.</summary>
    public static AudioClip Pop => PopClip.Value;

    /// <summary>Sparkle sound: a quick rising arpeggio of bell tones.</summary>
    public static AudioClip Kirakirarin => KiraClip.Value;

    private static float[] MakePui()
    {
        // Glide from 1180 Hz down to 620 Hz over 0.16 s, with a soft attack and an exponential tail.
        var s = new float[(int)(Rate * 0.18)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double f = 620 + 560 * Math.Exp(-t * 22);
            phase += 2 * Math.PI * f / Rate;
            double env = Attack(t, 0.006) * Math.Exp(-t * 14);
            s[i] = (float)(0.45 * env * (Math.Sin(phase) + 0.18 * Math.Sin(2 * phase)));
        }
        return FadeOut(s, 0.02);
    }

    private static float[] MakePop()
    {
        // A short upward chirp (bubble) with a little body underneath.
        var s = new float[(int)(Rate * 0.14)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double f = 380 + 900 * (1 - Math.Exp(-t * 45));
            phase += 2 * Math.PI * f / Rate;
            double env = Attack(t, 0.003) * Math.Exp(-t * 30);
            s[i] = (float)(0.55 * env * (Math.Sin(phase) + 0.25 * Math.Sin(0.5 * phase)));
        }
        return FadeOut(s, 0.015);
    }

    private static float[] MakeKirakirarin()
    {
        // Five bell notes climbing a pentatonic scale (C6 D6 E6 G6 C7), 70 ms apart, each ringing out.
        double[] notes = [1046.5, 1174.7, 1318.5, 1568.0, 2093.0];
        const double step = 0.07, ring = 0.55;
        var s = new float[(int)(Rate * (step * (notes.Length - 1) + ring))];
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(Rate * step * n);
            for (int i = 0; start + i < s.Length; i++)
            {
                double t = (double)i / Rate;
                if (t > ring) break;
                double env = Attack(t, 0.002) * Math.Exp(-t * 7);
                double w = 2 * Math.PI * notes[n] * t;
                // A bell: the fundamental plus a quiet inharmonic partial.
                s[start + i] += (float)(0.22 * env * (Math.Sin(w) + 0.3 * Math.Sin(2.76 * w) * Math.Exp(-t * 12)));
            }
        }
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
        return FadeOut(s, 0.05);
    }

    private static double Attack(double t, double length) => t >= length ? 1 : t / length;

    private static float[] FadeOut(float[] s, double seconds)
    {
        int n = Math.Min(s.Length, (int)(Rate * seconds));
        for (int i = 0; i < n; i++) s[s.Length - 1 - i] *= (float)i / n;
        return s;
    }
}
