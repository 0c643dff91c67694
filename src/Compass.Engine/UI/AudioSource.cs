namespace Compass.Engine;

/// <summary>A sound: mono samples in [−1, 1], made in code.</summary>
public sealed class AudioClip(string name, int sampleRate, float[] samples)
{
    /// <summary>Stable name.</summary>
    public string Name { get; } = name;

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; } = sampleRate;

    /// <summary>The samples.</summary>
    public float[] Samples { get; } = samples;

    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate > 0 ? (float)Samples.Length / SampleRate : 0f;
}

/// <summary>Plays clips once each, over whatever else is playing.</summary>
public sealed class AudioSource : Component
{
    /// <summary>Volume 0..1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Plays <paramref name="clip"/> once; null is ignored.</summary>
    public void PlayOneShot(AudioClip? clip)
    {
        if (clip is null) return;
        World.Services.Audio.PlayOneShot(clip, Volume);
    }
}
