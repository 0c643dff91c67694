using Compass.App.Premium;
using Compass.Engine;

namespace Compass.App.Shell.Audio;

/// <summary>
/// Plays the sparkle when a pass is granted: a new grant instant appears under a pass key of the preference
/// store (a re-grant writes a new instant too). Watching the store keeps the pass code free of sound.
/// </summary>
public sealed class PassGrantSound : Component
{
    private static readonly string[] Keys = [TimedFlag_Script.BannerBlockKey, TimedFlag_Script.PopupBlockKey];
    private readonly string?[] _seen = new string?[Keys.Length];

    protected override void Awake()
    {
        for (int i = 0; i < Keys.Length; i++) _seen[i] = Read(Keys[i]);
    }

    protected override void Update()
    {
        for (int i = 0; i < Keys.Length; i++)
        {
            var now = Read(Keys[i]);
            if (now == _seen[i]) continue;
            _seen[i] = now;
            // An expiry deletes the key: only a new instant is a grant.
            if (now is not null) UiSounds.PassGranted(World);
        }
    }

    private string? Read(string key) => World.Prefs.HasKey(key) ? World.Prefs.GetString(key) : null;
}
