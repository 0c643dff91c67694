using System.Globalization;
using Compass.Engine;

namespace Compass.App.Premium;

/// <summary>
/// The "HH:MM" text of a running pass. The text is rebuilt only when the shown hours or minutes change, so a
/// countdown costs no allocation in the frames between.
/// </summary>
internal sealed class Countdown
{
    private long _hours = -1;
    private long _minutes = -1;
    private TextElement? _text;

    /// <summary>Whole hours (truncated) and the minutes component (0–59) of a remaining time in seconds.</summary>
    public static (long Hours, long Minutes) Split(double remainingSeconds)
    {
        double hours = Math.Truncate(remainingSeconds / 3600);
        double minutes = Math.Truncate((remainingSeconds - hours * 3600) / 60);
        return ((long)hours, (long)Math.Clamp(minutes, 0, 59));
    }

    /// <summary>"{hours:D2}:{minutes:D2}": at least two digits each, the hours may have more.</summary>
    public static string Format(long hours, long minutes) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", hours, minutes);

    /// <summary>Shows the remaining time in <paramref name="text"/>.</summary>
    public void Show(TextElement text, double remainingSeconds)
    {
        var (hours, minutes) = Split(remainingSeconds);
        if (hours == _hours && minutes == _minutes && ReferenceEquals(text, _text)) return;
        _hours = hours;
        _minutes = minutes;
        _text = text;
        text.Text = Format(hours, minutes);
    }

    /// <summary>Forgets what was shown, so the next <see cref="Show"/> writes the text again.</summary>
    public void Forget()
    {
        _hours = -1;
        _minutes = -1;
    }
}
