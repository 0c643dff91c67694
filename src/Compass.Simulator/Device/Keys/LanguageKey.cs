using Compass.Engine.Platform;
using Compass.Engine;

namespace Compass.Simulator.Keys;

/// <summary>The system language: ja, en or any language name; the panel offers a few of them.</summary>
public sealed class LanguageKey : DeviceKey
{
    /// <inheritdoc/>
    public override DeviceKeyKind Kind => DeviceKeyKind.Choice;

    /// <inheritdoc/>
    public override string Takes => "ja, en or a language name";

    /// <summary>Sets the language (typed).</summary>
    public bool Set(DeviceSimulator device, SystemLanguage language) => device.Set(this, DeviceValue.Of(Word(language)), out _);

    /// <inheritdoc/>
    public override DeviceValue Get(DeviceSimulator device) => DeviceValue.Of(Word(device.State.Language));

    /// <inheritdoc/>
    public override string? Parse(string text, out DeviceValue value)
    {
        value = DeviceValue.Of(text);
        return Language(text) is null ? Refusal(text) : null;
    }

    /// <inheritdoc/>
    public override string Write(DeviceValue value) => value.Word ?? "";

    /// <inheritdoc/>
    public override string? Apply(DeviceSimulator? device, DeviceValue value)
    {
        if (Language(value.Word ?? "") is not { } language) return Refusal(value.Word ?? "");
        if (device is not null) device.State.Language = language;
        return null;
    }

    internal override bool ScriptTakes(string text) => text.Length > 0;

    // Names worked out once: the panel reads the language at every frame.
    private static readonly Dictionary<SystemLanguage, string> Names = [];

    /// <summary>The word for a language: ja, en, or its name.</summary>
    public static string Word(SystemLanguage language)
    {
        switch (language)
        {
            case SystemLanguage.Japanese: return "ja";
            case SystemLanguage.English: return "en";
        }
        lock (Names)
        {
            if (!Names.TryGetValue(language, out var name)) Names[language] = name = language.ToString();
            return name;
        }
    }

    private static SystemLanguage? Language(string v) => v.ToLowerInvariant() switch
    {
        "ja" => SystemLanguage.Japanese,
        "en" => SystemLanguage.English,
        _ => Enum.TryParse<SystemLanguage>(v, ignoreCase: true, out var named) && Enum.IsDefined(named) && !int.TryParse(v, out _) ? named : null,
    };

    private static string Refusal(string v) => $"'{Excerpt.Of(v)}' is not ja, en or a language name (English, Japanese, French, ...)";
}
