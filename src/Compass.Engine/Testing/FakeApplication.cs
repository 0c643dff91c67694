using Compass.Engine.Platform;

namespace Compass.Engine.Testing;

/// <summary>App services a test sets; opened links are recorded.</summary>
public sealed class FakeApplication : IApplication
{
    /// <inheritdoc/>
    public SystemLanguage SystemLanguage { get; set; } = SystemLanguage.Japanese;
    /// <inheritdoc/>
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Android;
    /// <inheritdoc/>
    public bool IsEditor { get; set; }
    /// <inheritdoc/>
    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    /// <summary>Addresses the app asked to open, oldest first.</summary>
    public List<string> OpenedUrls { get; } = [];
    /// <inheritdoc/>
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    /// <inheritdoc/>
    public event Action<bool>? FocusChanged;
    /// <summary>Raises the focus event.</summary>
    public void SetFocus(bool hasFocus) => FocusChanged?.Invoke(hasFocus);
}

/// <summary>Audio that records what was played.</summary>
public sealed class FakeAudio : IAudioOutput
{
    /// <summary>Names of the clips played, oldest first.</summary>
    public List<string> Played { get; } = [];
    /// <inheritdoc/>
    public void PlayOneShot(AudioClip clip, float volume = 1f) => Played.Add(clip.Name);
}
