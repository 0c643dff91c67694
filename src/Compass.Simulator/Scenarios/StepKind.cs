namespace Compass.Simulator.Scenarios;

/// <summary>What a script line does.</summary>
public enum StepKind
{
    /// <summary><c>set KEY=VALUE …</c></summary>
    Set,
    /// <summary><c>clock +D</c>, <c>clock -D</c>, <c>clock set ISO8601</c></summary>
    Clock,
    /// <summary><c>pref-set KEY VALUE</c></summary>
    PrefSet,
    /// <summary><c>pref-delete KEY</c></summary>
    PrefDelete,
    /// <summary><c>save-set KEY INT</c></summary>
    SaveSet,
    /// <summary><c>wait DURATION</c></summary>
    Wait,
    /// <summary><c>frames N</c></summary>
    Frames,
    /// <summary><c>wait-scene NAME [DURATION]</c></summary>
    WaitScene,
    /// <summary><c>wait-until TARGET [DURATION]</c></summary>
    WaitUntil,
    /// <summary><c>tap TARGET</c></summary>
    Tap,
    /// <summary><c>tap-at X Y</c></summary>
    TapAt,
    /// <summary><c>expect-scene NAME</c></summary>
    ExpectScene,
    /// <summary><c>expect-active TARGET true|false</c></summary>
    ExpectActive,
    /// <summary><c>expect-text TARGET TEXT</c></summary>
    ExpectText,
    /// <summary><c>expect-text-contains TARGET TEXT</c></summary>
    ExpectTextContains,
    /// <summary><c>expect-sprite TARGET NAME</c></summary>
    ExpectSprite,
    /// <summary><c>expect-value TARGET VALUE [TOL]</c></summary>
    ExpectValue,
    /// <summary><c>expect-rotation TARGET DEG [TOL]</c></summary>
    ExpectRotation,
    /// <summary><c>expect-tag-count TAG N</c></summary>
    ExpectTagCount,
    /// <summary><c>expect-pref KEY VALUE|absent</c></summary>
    ExpectPref,
    /// <summary><c>expect-save KEY VALUE|absent</c></summary>
    ExpectSave,
    /// <summary><c>expect-log TEXT</c></summary>
    ExpectLog,
    /// <summary><c>expect-no-log TEXT</c></summary>
    ExpectNoLog,
    /// <summary><c>expect-opened URL</c></summary>
    ExpectOpened,
    /// <summary><c>poke TARGET VALUE</c></summary>
    Poke,
    /// <summary><c>dump [TARGET]</c></summary>
    Dump,
    /// <summary><c>print TARGET</c></summary>
    Print,
    /// <summary><c>screenshot FILE</c></summary>
    Screenshot,
    /// <summary><c>quit</c></summary>
    Quit,
    /// <summary><c>mark-object-count</c></summary>
    MarkObjectCount,
    /// <summary><c>expect-object-count-flat [SLACK]</c></summary>
    ExpectObjectCountFlat,
    /// <summary><c>restart [SCENE]</c></summary>
    Restart,
    /// <summary><c>kill [SCENE]</c></summary>
    Kill,
    /// <summary><c>expect-pref-matches KEY REGEX</c></summary>
    ExpectPrefMatches,
    /// <summary><c>replay FILE</c></summary>
    Replay,
}
