namespace Compass.Engine.Platform;

/// <summary>One-shot audio playback.</summary>
public interface IAudioOutput
{
    /// <summary>Plays a clip once, over whatever else is playing.</summary>
    void PlayOneShot(AudioClip clip, float volume = 1f);
}
