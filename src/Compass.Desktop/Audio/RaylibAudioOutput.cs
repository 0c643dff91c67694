using Compass.Engine;
using Compass.Engine.Platform;
using Raylib_cs;

namespace Compass.Desktop.Audio;

/// <summary>
/// One-shot sounds through Raylib's audio device: each clip becomes a sound once (cached by clip name), and
/// aliases of it let several copies overlap. Without an audio device it warns once and stays silent.
/// Create and use it on the main thread.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Copies of one clip that may sound at once; a further play restarts the oldest.</summary>
    public const int MaxVoicesPerClip = 6;

    private readonly Dictionary<string, Voices> _voices = [];
    private readonly bool _silent;
    private bool _disposed;

    /// <summary>Opens the default audio device; <paramref name="warn"/> hears about a missing one.</summary>
    public RaylibAudioOutput(Action<string>? warn = null)
    {
        // Raylib's own report of a missing device would be a second warning.
        AlsaQuiet.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _silent = !Raylib.IsAudioDeviceReady();
        if (_silent) (warn ?? (m => Console.Error.WriteLine($"warning: {m}")))("No audio device could be opened; sounds are off.");
    }

    /// <summary>Whether sounds are actually played.</summary>
    public bool IsAvailable => !_silent && !_disposed;

    /// <inheritdoc/>
    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        if (!IsAvailable || clip.Samples.Length == 0 || clip.SampleRate <= 0) return;
        if (!_voices.TryGetValue(clip.Name, out var voices))
        {
            var sound = Load(clip);
            if (!Raylib.IsSoundValid(sound)) return;
            _voices[clip.Name] = voices = new Voices(sound);
        }
        var voice = voices.Pick();
        Raylib.SetSoundVolume(voice, float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f);
        Raylib.PlaySound(voice);
    }

    /// <summary>Frees the sounds and closes the device.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var voices in _voices.Values) voices.Unload();
        _voices.Clear();
        if (!_silent) Raylib.CloseAudioDevice();
    }

    private static Sound Load(AudioClip clip)
    {
        var samples = new float[clip.Samples.Length];
        for (int i = 0; i < samples.Length; i++) samples[i] = float.IsFinite(clip.Samples[i]) ? Math.Clamp(clip.Samples[i], -1f, 1f) : 0f;
        fixed (float* data = samples)
        {
            // The sound copies the samples, so they need to stay put only for this call.
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = data };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    // The clip's sound and its aliases; a play takes an idle one, adds an alias, or restarts them in turn.
    private sealed class Voices(Sound first)
    {
        private readonly List<Sound> _sounds = [first];
        private int _next;

        public Sound Pick()
        {
            foreach (var s in _sounds)
                if (!Raylib.IsSoundPlaying(s)) return s;
            if (_sounds.Count < MaxVoicesPerClip)
            {
                var alias = Raylib.LoadSoundAlias(_sounds[0]);
                _sounds.Add(alias);
                return alias;
            }
            var oldest = _sounds[_next++ % _sounds.Count];
            Raylib.StopSound(oldest);
            return oldest;
        }

        public void Unload()
        {
            for (int i = _sounds.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(_sounds[i]);
            Raylib.UnloadSound(_sounds[0]);
        }
    }
}
