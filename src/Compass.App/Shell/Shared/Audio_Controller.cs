using Compass.Engine;

namespace Compass.App.Shell.Shared;

/// <summary>Plays the three sound effects once each, over whatever else is playing.</summary>
public sealed class Audio_Controller : Component
{
    public AudioClip? pui;
    public AudioClip? pop;
    public AudioClip? kirakirarin;
    public AudioSource? audioSource;

    protected override void Start() => audioSource = GetComponent<AudioSource>();

    /// <summary>Popup-close sound.</summary>
    public void popup_close_se() => Play(pui);

    /// <summary>Popup-open sound.</summary>
    public void popup_open_se() => Play(pop);

    /// <summary>Sparkle sound.</summary>
    public void kirakira_se() => Play(kirakirarin);

    private void Play(AudioClip? clip)
    {
        // A popup may ask for its sound in the frame the scene starts, before this component's first frame.
        audioSource ??= GetComponent<AudioSource>();
        audioSource.Alive()?.PlayOneShot(clip);
    }
}
