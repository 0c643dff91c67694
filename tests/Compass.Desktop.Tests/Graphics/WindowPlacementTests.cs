using Compass.Desktop.Window;

namespace Compass.Desktop.Tests.Graphics;

public sealed class WindowPlacementTests
{
    [Theory]
    // work area x, y, w, h, decorated → window x, y, w, h
    [InlineData(0, 0, 1366, 768, false, 221, 0, 923, 768)]          // a laptop under Xvfb: the whole height
    [InlineData(0, 0, 1920, 1080, false, 411, 0, 1098, 1080)]
    [InlineData(0, 27, 1366, 714, true, 248, 67, 870, 674)]         // a top bar and a title bar take their room
    [InlineData(1920, 0, 1280, 1024, false, 2026, 0, 1067, 1024)]    // a second monitor on the right
    [InlineData(0, 0, 640, 1024, false, 0, 0, 640, 1024)]           // a narrow screen: no wider than it
    public void A_first_window_is_as_tall_as_the_work_area_with_the_phone_and_panel_side_by_side(
        int x, int y, int w, int h, bool decorated, int ex, int ey, int ew, int eh)
    {
        var rect = WindowPlacement.Fit(new ScreenRect(x, y, w, h), panelVisible: true, panelWidth: 480, decorated);
        Assert.Equal(new ScreenRect(ex, ey, ew, eh), rect);
    }

    [Theory]
    // saved x, y, w, h → restored on a 1366 × 768 work area
    [InlineData(100, 50, 900, 700, 100, 50, 900, 700)]     // still fits: as it was left
    [InlineData(100, 50, 1900, 1060, 0, 0, 1366, 768)]     // left on a bigger screen: no larger than this one
    [InlineData(2500, 300, 900, 700, 466, 68, 900, 700)]   // its monitor is gone: back on this one
    [InlineData(-400, -90, 900, 700, 0, 0, 900, 700)]
    [InlineData(10, 10, 100, 80, 10, 10, 480, 400)]        // never smaller than the layout is made for
    public void A_remembered_window_comes_back_held_to_the_work_area(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var rect = WindowPlacement.Restore(new ScreenRect(x, y, w, h), new ScreenRect(0, 0, 1366, 768));
        Assert.Equal(new ScreenRect(ex, ey, ew, eh), rect);
    }

    [Theory]
    // kept size, size shown on this screen, size at close → size kept for the next run ("-": a window fitted anew)
    [InlineData("1098x1080", "1000x768", "1000x768", "1098x1080")]   // held to a small screen: the choice stays
    [InlineData("1098x1080", "1000x768", "900x700", "900x700")]      // resized by the user since: that is the choice
    [InlineData("900x700", "900x700", "900x700", "900x700")]
    [InlineData("-", "-", "923x768", "923x768")]
    public void The_size_kept_is_the_users_choice_not_what_a_small_screen_held_it_to(string chosen, string shown, string now, string kept)
    {
        static ScreenRect? Size(string s) => s == "-" ? null : new ScreenRect(0, 0, int.Parse(s.Split('x')[0]), int.Parse(s.Split('x')[1]));
        var closed = Size(now)!.Value with { X = 40, Y = 30 };
        Assert.Equal(Size(kept)!.Value with { X = 40, Y = 30 }, WindowPlacement.ToKeep(Size(chosen), Size(shown), closed));
    }

    [Fact]
    public void The_state_file_keeps_the_place_and_a_damaged_or_missing_one_means_a_first_run()
    {
        using var dir = new TempFolder();
        var warnings = new List<string>();
        var file = new WindowStateFile(Path.Combine(dir.Path, "state", WindowStateFile.FileName), (_, text) => warnings.Add(text));
        Assert.Null(file.Load());

        file.Save(new ScreenRect(30, 40, 923, 768));
        Assert.Equal(new ScreenRect(30, 40, 923, 768), file.Load());
        Assert.Empty(warnings);

        foreach (var damaged in new[] { "{not json", "{\"X\":1,\"Y\":2,\"Width\":0,\"Height\":5}", "null", "" })
        {
            File.WriteAllText(file.Path, damaged);
            Assert.Null(file.Load());
        }
        // The three that are no store file are moved aside, as a store's would be; a zero width reads as no place.
        Assert.Equal(3, warnings.Count);
    }

    [Theory]
    [InlineData("a named pipe")]
    [InlineData("a link to /dev/zero")]
    public async Task A_state_file_that_is_no_file_to_read_is_a_first_run_at_once(string what)
    {
        using var dir = new TempFolder();
        var warnings = new List<string>();
        var file = new WindowStateFile(dir.File(WindowStateFile.FileName), (_, text) => warnings.Add(text));
        if (what == "a named pipe") Assert.Equal(0, Stores.ProgramRun.Tool("mkfifo", file.Path).ExitCode);
        else File.CreateSymbolicLink(file.Path, "/dev/zero");

        Assert.Null(await Task.Run(file.Load).WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Contains("not a regular file", Assert.Single(warnings));
    }

    [Fact]
    public void A_state_folder_that_cannot_be_written_costs_a_warning_not_the_run()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("blocker"), "a file where the folder should be");
        var warnings = new List<string>();
        var file = new WindowStateFile(Path.Combine(dir.File("blocker"), WindowStateFile.FileName), (_, text) => warnings.Add(text));
        file.Save(new ScreenRect(0, 0, 800, 600));
        Assert.Single(warnings);
        Assert.Null(file.Load());
    }
}
