/*
 * Checks headless runs that take a route file from --route or from a scenario script, by the log
 * line for a good route and by the single error line and usage status for a bad one. Run supplies
 * no window and no scenario runner of its own, so scripts here are carried out by the program's
 * real runner. Route and script files are written to the temporary folder before each run.
 */
using Compass.Desktop.Cli;
using Compass.Desktop.Session;

namespace Compass.Desktop.Tests.Cli;

/// <summary>--route through the whole program, headless.</summary>
public sealed class RouteOptionProgramTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly StringWriter _err = new();

    public void Dispose() => _dir.Dispose();

    private int Run(params string[] args) => DesktopProgram.Run(args, new ShellEnvironment
    {
        GetVariable = name => name == "HOME" ? _dir.File("home") : null,
        CurrentDirectory = _dir.Path,
        Out = TextWriter.Null,
        Error = _err,
    });

    [Fact]
    public void A_route_is_walked_and_logged()
    {
        // KML puts longitude before latitude, so this path goes north by 0.001 degrees, about 111
        // m. At 1.4 m/s that takes 111 / 1.4, or about 79 s, as the log line says.
        File.WriteAllText(_dir.File("walk.kml"), "<kml><Placemark><LineString><coordinates>139.7,35.6 139.7,35.601</coordinates></LineString></Placemark></kml>");
        Assert.Equal(ExitCodes.Ok, Run("--data-dir", "d", "--headless", "--frames", "30", "--route", "walk.kml"));
        string log = File.ReadAllText(Directory.GetFiles(_dir.File("d"), "*.log", SearchOption.AllDirectories).Single());
        Assert.Contains("Walking the route walk.kml: 2 points, 111 m in 79 s at 1.4 m/s.", log);
    }

    [Theory]
    [InlineData("<gpx><rte><rtept lat=\"NaN\" lon=\"1\"/></rte></gpx>", "compass: --route: walk.gpx: point 1: latitude 'NaN' is not a number between -90 and 90")]
    [InlineData(null, "compass: --route: walk.gpx: no such file")]
    public void A_bad_route_stops_the_start_with_one_line(string? content, string line)
    {
        // Null content leaves the file unwritten, which is the "no such file" case.
        if (content is not null) File.WriteAllText(_dir.File("walk.gpx"), content);
        Assert.Equal(ExitCodes.Usage, Run("--data-dir", "d", "--headless", "--route", "walk.gpx"));
        Assert.Equal(line, _err.ToString().TrimEnd());
    }

    [Fact]
    public void A_script_finds_its_route_beside_it_and_a_hostile_one_stops_it_with_one_line()
    {
        Directory.CreateDirectory(_dir.File("walks/routes"));
        File.WriteAllText(_dir.File("walks/routes/ok.kml"), "<kml><Placemark><LineString><coordinates>10,50 10,50.001</coordinates></LineString></Placemark></kml>");
        File.WriteAllText(_dir.File("walks/routes/evil.gpx"), "<!DOCTYPE gpx [<!ENTITY x SYSTEM \"file:///etc/hostname\">]><gpx>&x;</gpx>");
        // The route path is relative to the script's folder, walks, and not to the current
        // directory. The path runs due north, so longitude is still 10 after a second of walking.
        File.WriteAllText(_dir.File("walks/good.scn"), "set route=routes/ok.kml\nexpect-value device.route.lat 50 0.000001\nwait 1s\nexpect-value device.route.lon 10\n");
        // The route is set on the second line, which is the line number the error must name.
        File.WriteAllText(_dir.File("walks/evil.scn"), "set heading=10\nset route=routes/evil.gpx\nwait 1s\n");

        Assert.Equal(ExitCodes.Ok, Run("--data-dir", "d", "--headless", "--scenario", "walks/good.scn"));
        Assert.Equal(ExitCodes.Usage, Run("--data-dir", "e", "--headless", "--scenario", "walks/evil.scn"));
        // The writer holds the output of both runs, so finding a single line also shows that the
        // good script reported nothing.
        string error = _err.ToString().TrimEnd();
        Assert.DoesNotContain('\n', error);
        Assert.EndsWith("line 2: route: evil.gpx: DTDs and entities are not allowed in a route file", error);
    }
}
