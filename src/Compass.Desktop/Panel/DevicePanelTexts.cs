namespace Compass.Desktop.Panel;

/// <summary>Texts both panels show.</summary>
internal static class DevicePanelTexts
{
    /// <summary>The link in the sensors' header to the plots at the panel's end.</summary>
    public const string PlotsLink = "Plots ↓";

    /// <summary>The button that starts the app again on the same stores and phone.</summary>
    public const string RestartApp = "Restart app";

    /// <summary>The section with the phone's own buttons.</summary>
    public const string PhoneSection = "Phone";

    /// <summary>The button that gives the phone a new phone's settings.</summary>
    public const string ResetPhone = "Reset phone";

    /// <summary>What "Reset phone" asks before it resets: what goes and what stays.</summary>
    public const string ResetQuestion = "Give the phone a new phone's settings? Every value above goes back to a new phone's, the route, "
        + "magnet and noise stop, and the clock shows the real time again. It keeps the GPS status and fix, the app's focus, the source of the readings, and the consent "
        + "region and answer (the phone's own file). A new phone speaks Japanese: the app reads it at its next screen, or at Restart app.";

    /// <summary>The answer that resets the phone.</summary>
    public const string ResetNow = "Reset now";

    /// <summary>The answer that leaves the phone as it is.</summary>
    public const string KeepPhone = "Cancel";

    /// <summary>How a slider's value is typed in the ImGui panel.</summary>
    public const string TypeHint = "Ctrl+click a slider to type its value.";
}
