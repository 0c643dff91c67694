/*
 * Drives the control panel with X key, button and wheel events, then checks the simulated device
 * or the panel's layout. Each test leaves early when the display is skipped, then passes a
 * callback to MainSceneWindow.Run, which supplies a new session on the compass screen. Inside it,
 * input is sent first and Frames then runs the frames in which the app takes it in, so an earlier
 * check would read old state. The window is shared between tests, so a test that scrolls the panel
 * has to scroll it back.
 */
using Compass.Desktop.Panel;
using Compass.Desktop.Window;
using Compass.Simulator;
using Compass.Simulator.Keys;
using Xunit.Abstractions;

namespace Compass.Desktop.Tests.Graphics;

/// <summary>
/// The panel's keys, buttons and wheel in the real window, driven through the X server's test extension as a hand
/// would: keys that come and go within a frame, a press that slides off its button, a held +, a fast wheel spin.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class PanelInputWindowTests(ITestOutputHelper output, DisplayFixture display)
{
    [Fact]
    public void Quick_keys_type_a_value_into_the_heading_box_and_apply_it()
    {
        if (display.Skipped(output)) return;
        MainSceneWindow.Run(display, output, (session, window, keys) =>
        {
            // A panel without a value box ends the test here as passed; Slider has already written
            // the reason to the output.
            if (Slider(window, "Heading") is not { } heading) return;
            // Each value must replace the one before it: if 300 stayed in the box, typing 7 would
            // give 3007 instead of 7.
            foreach (var typed in new[] { "123", "45", "300", "7" })
            {
                keys.Click(heading.Value, held: false, () => Frames(session, window, 1));
                Frames(session, window, 2);
                Assert.True(window.WantsKeyboard, "a click on the heading's value did not start typing");
                foreach (char c in typed)
                {
                    // Only one frame follows each key, so its press and release come within a
                    // frame and would be lost to code that only looks at which keys are down.
                    keys.Tap(c.ToString());
                    Frames(session, window, 1);
                }
                keys.Tap("Return");
                Frames(session, window, 2);
                Assert.False(window.WantsKeyboard, $"a quick Enter after {typed} did not apply it");
                Assert.Equal(float.Parse(typed, System.Globalization.CultureInfo.InvariantCulture), DeviceKeys.Heading.Get(session.Device).Number, 3);
            }
        });
    }

    [Fact]
    public void Quick_keys_type_a_date_into_the_clock_field()
    {
        if (display.Skipped(output)) return;
        MainSceneWindow.Run(display, output, (session, window, keys) =>
        {
            var field = window.PanelButtonCentre("UTC") ?? throw new InvalidOperationException("the panel drew no clock field");
            keys.Click(field, held: false, () => Frames(session, window, 1));
            Frames(session, window, 2);
            // These are X key names, so the dash is spelled minus; together they type 2027-05-04
            // and confirm it.
            foreach (var key in new[] { "2", "0", "2", "7", "minus", "0", "5", "minus", "0", "4", "Return" })
            {
                keys.Tap(key);
                Frames(session, window, 1);
            }
            Frames(session, window, 1);
            Assert.Equal(new DateTime(2027, 5, 4), session.Device.Clock.GetUtcNow().UtcDateTime.Date);
        });
    }

    [Fact]
    public void A_press_that_slides_off_its_button_clicks_nothing()
    {
        if (display.Skipped(output)) return;
        MainSceneWindow.Run(display, output, (session, window, pointer) =>
        {
            var east = window.PanelButtonCentre("E") ?? throw new InvalidOperationException("the panel drew no button E");
            var west = window.PanelButtonCentre("W") ?? throw new InvalidOperationException("the panel drew no button W");
            pointer.MoveTo(east);
            Frames(session, window, 1);
            // Press and release are separate calls here so that the pointer can move in between.
            // The frames let the panel see the press on E, and then the pointer on W while the
            // button is still down.
            pointer.Button(press: true);
            Frames(session, window, 3);
            pointer.MoveTo(west);
            Frames(session, window, 3);
            pointer.Button(press: false);
            Frames(session, window, 3);
            Assert.Equal(0f, DeviceKeys.Heading.Get(session.Device).Number, 3);

            // The same spot clicked properly does set 90, so the zero above cannot come from a
            // wrong position or a dead button.
            pointer.Click(east, held: true, () => Frames(session, window, 1));
            Frames(session, window, 3);
            Assert.Equal(90f, DeviceKeys.Heading.Get(session.Device).Number, 3);
        });
    }

    [Fact]
    public void A_click_on_plus_steps_once_and_holding_it_steps_on()
    {
        if (display.Skipped(output)) return;
        MainSceneWindow.Run(display, output, (session, window, pointer) =>
        {
            if (Slider(window, "Heading") is not { } heading) return;
            float Heading() => DeviceKeys.Heading.Get(session.Device).Number;
            pointer.Click(heading.Plus, held: false, () => Frames(session, window, 1));
            Frames(session, window, 3);
            Assert.Equal(1f, Heading(), 3);

            pointer.MoveTo(heading.Plus);
            Frames(session, window, 1);
            pointer.Button(press: true);
            var held = System.Diagnostics.Stopwatch.StartNew();
            // Repeats follow elapsed time, not a number of frames, so the loop runs for a real
            // second; the short sleep keeps it from spinning flat out.
            while (held.Elapsed.TotalSeconds < 1.0)
            {
                Frames(session, window, 1);
                Thread.Sleep(5);
            }
            pointer.Button(press: false);
            Frames(session, window, 3);
            // 0.4 s before the first repeat, then one every 0.06 s: about ten more steps in a second.
            Assert.InRange(Heading(), 5f, 20f);
            float after = Heading();
            Frames(session, window, 30);
            Assert.Equal(after, Heading(), 3);
        });
    }

    [Fact]
    public void A_fast_wheel_spin_scrolls_the_panel_as_far_as_the_same_notches_turned_slowly()
    {
        if (display.Skipped(output)) return;
        MainSceneWindow.Run(display, output, (session, window, pointer) =>
        {
            var over = new Vector2(DisplayFixture.Width - 60, 400);
            // The scroll distance is measured by a button that moves with the panel's content:
            // scrolling down lowers its Y, so top minus Mark() is the distance scrolled.
            float Mark() => (window.PanelButtonCentre("Reset phone") ?? throw new InvalidOperationException("the panel drew no Reset phone")).Y;
            float top = Mark();
            pointer.Wheel(over, 5, fast: false, () => Frames(session, window, 1));
            Frames(session, window, 3);
            float slow = top - Mark();
            pointer.Wheel(over, -5, fast: false, () => Frames(session, window, 1));
            Frames(session, window, 3);
            Assert.Equal(top, Mark(), 1);
            pointer.Wheel(over, 5, fast: true, () => Frames(session, window, 1));
            Frames(session, window, 3);
            float fast = top - Mark();
            // The window is shared: the next test finds the panel at its top.
            pointer.Wheel(over, -5, fast: true, () => Frames(session, window, 1));
            Frames(session, window, 3);
            // Checked after the panel is scrolled back, so a failure here does not leave it
            // scrolled for the next test. Without this check a wheel that did nothing would pass,
            // as 0 equals 0.
            Assert.True(slow > 0, "five notches did not scroll the panel");
            Assert.Equal(slow, fast, 1);
        });
    }

    [Fact]
    public void Reset_phone_asks_first_and_resets_only_on_yes()
    {
        if (display.Skipped(output)) return;
        MainSceneWindow.Run(display, output, (session, window, pointer) =>
        {
            // The heading must differ from 0 first, since 0 is what the reset leaves; 45 tells a
            // reset from none.
            Assert.True(DeviceKeys.TrySet(session.Device, "heading", "45", out _));
            float Heading() => DeviceKeys.Heading.Get(session.Device).Number;
            var over = new Vector2(DisplayFixture.Width - 60, 400);
            // Scrolls down one notch at a time until the button lies in view, and returns its
            // centre. It never scrolls up, so the button must be in view or below it at the call.
            Vector2 InView(string caption)
            {
                for (int notch = 0; notch < 100; notch++)
                {
                    // The panel settles first: a group that grew or shrank moves what lies below it a frame later.
                    Vector2? at = null;
                    // Reads the position once per frame until two reads agree, at most ten times:
                    // reads of 700, 650 and 650 stop at 650. A caption without a position reads
                    // null, which equals the starting null, so the loop ends at once and the wheel
                    // turns.
                    for (int frame = 0; frame < 10 && window.PanelButtonCentre(caption) is var now && now != at; frame++)
                    {
                        at = now;
                        Frames(session, window, 1);
                    }
                    if (at is { Y: > 20 and < DisplayFixture.Height - 20 } seen) return seen;
                    pointer.Wheel(over, 1, fast: false, () => Frames(session, window, 1));
                    Frames(session, window, 1);
                }
                throw new InvalidOperationException($"the panel shows no {caption}");
            }
            try
            {
                pointer.Click(InView(DevicePanelTexts.ResetPhone), held: false, () => Frames(session, window, 1));
                Frames(session, window, 3);
                Assert.Equal(45f, Heading(), 3);
                pointer.Click(InView(DevicePanelTexts.KeepPhone), held: false, () => Frames(session, window, 1));
                Frames(session, window, 3);
                Assert.Equal(45f, Heading(), 3);

                pointer.Click(InView(DevicePanelTexts.ResetPhone), held: false, () => Frames(session, window, 1));
                Frames(session, window, 3);
                pointer.Click(InView(DevicePanelTexts.ResetNow), held: false, () => Frames(session, window, 1));
                Frames(session, window, 3);
                Assert.Equal(0f, Heading(), 3);
            }
            finally
            {
                // The window is shared: the next test finds the panel at its top.
                pointer.Wheel(over, -200, fast: true, () => Frames(session, window, 1));
                Frames(session, window, 3);
            }
        });
    }

    // The slider's places where the panel has − and + and a value box to click (the Raylib panel), else null, said so.
    private (Vector2 Value, Vector2 Minus, Vector2 Plus)? Slider(DesktopWindow window, string label)
    {
        var place = window.PanelSlider(label);
        // Written to the test output because the caller just returns on null, and the run would
        // otherwise look like a full pass.
        if (place is null) output.WriteLine($"SKIPPED: this panel has no value box and − / + for {label}");
        return place;
    }

    private static void Frames(AppSession session, DesktopWindow window, int count) => XTestInput.Frames(session, window, count);
}
