using Compass.App.Shell.Shared;
using Compass.Engine;

namespace Compass.App.Shell.Audio;

/// <summary>
/// Where the scenes' sounds are bound: popups opening (through the pop-in), close controls (through
/// <see cref="PopupCloseSound"/>) and a pass being granted (<see cref="Premium.TimedFlag_Script.SetBlock"/>). Each plays on the
/// world's <see cref="Audio_Controller"/>; without one the app stays silent.
/// </summary>
public static class UiSounds
{
    private sealed class Counters
    {
        public long Opened;
    }

    /// <summary>How many popups have played their opening sound in this world.</summary>
    public static long OpenCount(World world) => world.ClassState<Counters>().Opened;

    /// <summary>Plays the popup-open sound.</summary>
    public static void PopupOpened(World world)
    {
        world.ClassState<Counters>().Opened++;
        Player(world)?.popup_open_se();
    }

    /// <summary>Plays the popup-close sound.</summary>
    public static void PopupClosed(World world) => Player(world)?.popup_close_se();

    /// <summary>Plays the sparkle of a granted pass.</summary>
    public static void PassGranted(World world) => Player(world)?.kirakira_se();

    /// <summary>Adds the scene's sound player, "AudioController": every screen with popups needs one.</summary>
    public static Audio_Controller AddPlayer(SceneBuilder scene)
    {
        var audio = scene.CreateRoot("AudioController");
        audio.AddComponent<AudioSource>();
        return audio.AddComponent(new Audio_Controller { pui = Sounds.Pui, pop = Sounds.Pop, kirakirarin = Sounds.Kirakirarin });
    }

    private static Audio_Controller? Player(World world) => world.FindObjectOfType<Audio_Controller>();
}
