using Compass.Desktop.Links;
using Compass.Desktop.Session;
using Compass.Desktop.Window;
using Raylib_cs;
using Xunit.Abstractions;

namespace Compass.Desktop.Tests.Graphics;

/// <summary>
/// Frames where only parts of the phone changed are drawn there only, onto what the frame before left: after
/// turns, taps and popups, that must be the very picture a whole drawing of the frame gives.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class PartialRedrawTests(ITestOutputHelper output, DisplayFixture display)
{
    // Turns, taps and popups, with no whole frame in between but those the popups' own changes ask for; each
    // "screenshot" is a comparison. The dial turns through 90° a frame at a time on the bare screen and under each
    // popup (the usage help, the menu, the review prompt, a sensor popup), each time from a screenshot named
    // "…-from" to the next one.
    private static readonly string Script = $"""
        save-set Kidou_c 1
        set heading=62 accuracy=5 field=46 location=on gps=running pitch=0 roll=0
        set consent.region=eea consent.status=obtained
        wait 3s
        screenshot settled-from.png
        {Turn(65)}
        screenshot turning.png
        set heading=75
        wait 0.2s
        set heading=130
        wait 0.7s
        screenshot turned.png
        tap Hatena_btn
        wait 1s
        screenshot help-from.png
        {Turn(130)}
        screenshot help.png
        tap btn_close
        wait 0.5s
        tap menu_btn
        wait 1s
        screenshot menu-from.png
        {Turn(220)}
        screenshot menu.png
        tap Review_btn
        wait 1s
        set heading=200
        tap Canvas_PopUp/review/panel/stars/star_1
        wait 0.5s
        screenshot review-from.png
        {Turn(200)}
        screenshot review.png
        tap Canvas_PopUp/review/panel/btn_close
        wait 0.5s
        set accuracy=30
        wait-until tag:Help02Popup 20s
        wait 1s
        screenshot sensor-from.png
        {Turn(290)}
        screenshot sensor.png
        set accuracy=5
        tap btn_close
        wait 0.5s
        set heading=300
        wait 1s
        set heading=5
        wait 0.5s
        screenshot closed.png
        """;

    // 30 frames, each 3° further on from <paramref name="from"/>.
    private static string Turn(int from) =>
        string.Join("\n", Enumerable.Range(1, TurnFrames).Select(i => $"set heading={(from + 3 * i) % 360}\nframes 1"));

    private const int TurnFrames = 30;

    // Drawn straight into a back buffer the swap keeps (where the start finds one), and through the kept copy.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Drawing_only_what_changed_gives_the_picture_a_whole_drawing_gives(bool panel, bool throughCopy)
    {
        if (display.Failure is not null)
        {
            output.WriteLine($"SKIPPED: no display could be started: {display.Failure}");
            return;
        }
        string dir = Directory.CreateTempSubdirectory("compass-partial-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "partial.scn"), Script);
            ComparingWindow? window = null;
            var error = new StringWriter();
            var args = new List<string> { "--scenario", "partial.scn", "--data-dir", Path.Combine(dir, "data"), "--scene", "MainScene", "--lang", "ja" };
            if (!panel) args.Add("--no-panel");
            int status = 0;
            display.OnOwnWindow(() => status = DesktopProgram.Run(args, new ShellEnvironment
            {
                GetVariable = name => name == "DISPLAY" ? Environment.GetEnvironmentVariable(name) : null,
                CurrentDirectory = dir,
                Out = new StringWriter(),
                Error = error,
                Links = new LinkOpenerSettings { Executable = "compass-test-no-opener", SearchPath = dir },
                // No whole frame by the clock: a wrong partial one would otherwise be painted over before it is seen.
                // The panel's live values are drawn whenever they change, on the panel's side only, so that side
                // must match a whole drawing too. The window has the size the program gives it on a 1920×1080
                // screen whatever the display's size, so the phone is drawn at the same scale everywhere.
                OpenWindow = request => window = new ComparingWindow(
                    (WindowConnector.AppWindow)WindowConnector.Open(request, o => o with
                    {
                        WholeFramePeriod = double.PositiveInfinity, DetectKeptBuffer = !throughCopy, PanelRefreshPeriod = 0,
                        Width = panel ? 1098 : 618, Height = 1080, Resizable = false,
                    })!),
            }));
            Assert.True(status == 0, $"exit {status}: {error}");
            Assert.NotNull(window);
            output.WriteLine(window.IntoKeptBuffer ? "drawn straight into the kept back buffer" : "drawn through the kept copy");
            Assert.Equal(12, window.Compared.Count);
            Assert.True(window.PartialFrames > 150, $"only {window.PartialFrames} frames were drawn in parts");
            Assert.All(window.Compared, c => Assert.True(c.Differing == 0, $"{c.Name}: {c.Differing} pixels differ from a whole drawing"));
            // The turning dial and its read-out change a few parts of the phone only, at any angle and under any
            // popup, and the panel's read-outs its own side.
            for (int i = 0; i < window.Compared.Count - 1; i++)
            {
                var (name, _, partial) = window.Compared[i];
                if (!name.EndsWith("-from.png", StringComparison.Ordinal)) continue;
                int turned = window.Compared[i + 1].PartialFrames - partial;
                Assert.True(turned == TurnFrames, $"{turned} of the {TurnFrames} frames turning after {name} were drawn in parts");
            }
            // The panel's heading changes at every turning frame: a few of its values are drawn again, not all of it.
            if (panel) Assert.True(window.PanelPartialFrames > 5 * TurnFrames, $"the panel was drawn in parts {window.PanelPartialFrames} times");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // The program's window, whose screenshots compare what the kept copy holds with a whole drawing instead.
    private sealed class ComparingWindow(WindowConnector.AppWindow inner) : IAppWindow
    {
        public List<(string Name, int Differing, int PartialFrames)> Compared { get; } = [];
        public int PartialFrames => inner.Desktop.PartialFrames;
        public int PanelPartialFrames => inner.Desktop.PanelPartialFrames;
        public bool IntoKeptBuffer => inner.Desktop.DrawsIntoKeptBuffer;

        public Compass.Engine.Platform.IAudioOutput Audio => inner.Audio;
        public bool ShouldClose => inner.ShouldClose;
        public void HandleInput(Compass.Simulator.AppSession session) => inner.HandleInput(session);
        public void Draw(Compass.Simulator.AppSession session) => inner.Draw(session);
        public void Dispose() => inner.Dispose();

        public void SaveScreenshot(string path)
        {
            var (kept, whole) = inner.Desktop.DrawsIntoKeptBuffer
                ? inner.Desktop.BackBufferThenWhole()
                : (inner.Desktop.KeptCopy() ?? throw new InvalidOperationException("the window keeps no copy here, so nothing was drawn in parts"),
                    inner.Desktop.WholeImage());
            try
            {
                Assert.Equal((whole.Width, whole.Height), (kept.Width, kept.Height));
                int differing = 0;
                for (int y = 0; y < whole.Height; y++)
                    for (int x = 0; x < whole.Width; x++)
                    {
                        Color a = Raylib.GetImageColor(whole, x, y), b = Raylib.GetImageColor(kept, x, y);
                        if (a.R != b.R || a.G != b.G || a.B != b.B) differing++;
                    }
                Compared.Add((Path.GetFileName(path), differing, PartialFrames));
            }
            finally
            {
                Raylib.UnloadImage(kept);
                Raylib.UnloadImage(whole);
            }
        }
    }
}
