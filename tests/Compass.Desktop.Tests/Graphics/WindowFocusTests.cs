using Compass.Desktop.Window;

namespace Compass.Desktop.Tests.Graphics;

/// <summary>The window's focus polled each frame becomes the phone's focus events: changes only.</summary>
public sealed class WindowFocusTests
{
    [Theory]
    // polls of the window's focus → what reaches the phone ("-": nothing)
    [InlineData("ttttt", "-----")]
    [InlineData("ftttf", "-t--f")]  // a window that opens unfocused (no window manager) sends nothing first
    [InlineData("tfftt", "-f-t-")]
    public void Only_a_change_of_the_window_focus_reaches_the_phone(string polls, string sent)
    {
        var focus = new WindowFocus();
        var got = string.Concat(polls.Select(p => focus.Observe(p == 't') switch { true => 't', false => 'f', null => '-' }));
        Assert.Equal(sent, got);
    }
}
