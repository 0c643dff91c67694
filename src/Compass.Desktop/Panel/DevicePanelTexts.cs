namespace Compass.Desktop.Panel;

/// <summary>Texts both panels show.</summary>
internal static class DevicePanelTexts
{
    /// <summary>Why a language change shows nothing at once.</summary>
    public const string LanguageNote = "The app reads the language when a screen opens: restart the app to see a change.";

    /// <summary>The button that starts the app again on the same stores and phone.</summary>
    public const string RestartApp = "Restart app";

    /// <summary>How a slider's value is typed in the ImGui panel.</summary>
    public const string TypeHint = "Ctrl+click a slider to type its value.";
}
