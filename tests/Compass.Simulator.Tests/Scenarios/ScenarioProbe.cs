using Compass.Engine;

namespace Compass.Simulator.Tests.Scenarios;

/// <summary>A test scene's settings panel: fields and properties of every kind a script reads or pokes.</summary>
public sealed class ScenarioProbe : Component
{
    public enum ProbeMode { Idle, Busy }

    public int count = 3;
    public float speed = 2.5f;
    public bool testSwitch;
    public string note = "hello";
    public ProbeMode mode = ProbeMode.Idle;
    public Vector2 offset = new(1, 2);
    public float? optional;
    public TextElement? label;
    public SpriteRenderer? icon;
    public GameObject? badge;
    public GameObject? cover;
    public TextElement? missingText;
    private int _secret = 7;
    public readonly int fixedValue = 1;

    public List<string> names = ["north", "east"];
    public HashSet<int> seen = [1, 2, 3];
    public Dictionary<string, int> marks = new() { ["north"] = 0 };
    public Vector3 place = new(1, 2, 3);
    public DateTimeOffset granted = new(2026, 3, 1, 9, 30, 0, TimeSpan.FromHours(9));
    public TimeSpan left = TimeSpan.FromMinutes(90);
    public (string Name, int Steps) pair = ("walk", 12);
    public TextElement?[] texts = [];

    public float angle { get; set; } = -30f;

    /// <summary>Poking it changes the stored greeting without saving the store, as an app's unsaved change.</summary>
    public string unsavedGreeting
    {
        get => World.Prefs.GetString("greeting");
        set => World.Prefs.SetString("greeting", value);
    }

    public int Secret => _secret;

    /// <summary>Poking it shows or hides the cover over the go button.</summary>
    public bool coverOn
    {
        get => cover.Alive()?.ActiveSelf ?? false;
        set => cover.Alive()?.SetActive(value);
    }

    /// <summary>Turns the probe's own object.</summary>
    public float tilt
    {
        get => Transform.LocalEulerAngles.Z;
        set => Transform.LocalEulerAngles = new Vector3(0, 0, value);
    }

    public int broken => throw new InvalidOperationException("probe is broken");
}
