using Compass.ScreenCompare;
using Raylib_cs;

// Compares every PNG under one folder with the same-named PNG under another, pixel by pixel, and prints a table.
// The folders hold SCRIPT/LANGUAGE/PANEL/PICTURE.png, as bench/screens/compare.sh lays out its runs.
//   screen-compare [--marks DIR] DIR_A DIR_B
// --marks writes, for every picture that differs, B's picture with the differing pixels in magenta, under DIR.
// A picture with the panel is also compared in two parts, the phone and the rest (the panel, whose live values such
// as the time since start differ from run to run): the phone is found where the same picture without the panel
// (PANEL = no-panel) matches.
// Exit code: 0 when every picture is on both sides and no phone differs by more than 1/255; 1 otherwise; 2 on bad use.
string? marks = null;
if (args is ["--marks", var m, ..])
{
    marks = m;
    args = args[2..];
}
if (args is not [var dirA, var dirB])
{
    Console.Error.WriteLine("usage: screen-compare [--marks DIR] DIR_A DIR_B");
    return 2;
}
foreach (var dir in new[] { dirA, dirB })
{
    if (Directory.Exists(dir)) continue;
    Console.Error.WriteLine($"screen-compare: there is no folder '{dir}'");
    return 2;
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
var names = Pictures(dirA).Union(Pictures(dirB)).Order(StringComparer.Ordinal).ToList();
int identical = 0, noise = 0, more = 0, missing = 0, phoneIdentical = 0, phoneNoise = 0, phoneMore = 0, unplaced = 0;
Console.WriteLine("| script | language | panel | picture | size | differing pixels | largest step | where (x,y..x,y) | in the phone | in the panel |");
Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
foreach (var name in names)
{
    var parts = name.Split('/');
    string Part(int i) => parts.Length > 3 - i ? parts[parts.Length - 4 + i] : "-";
    string row = $"| {Part(0)} | {Part(1)} | {Part(2)} | {parts[^1]} |";
    var a = Read(dirA, name, "A", out var problemA);
    var b = Read(dirB, name, "B", out var problemB);
    if (a is null || b is null)
    {
        missing++;
        Console.WriteLine($"{row} {string.Join("; ", new[] { problemA, problemB }.Where(p => p is not null))} | | | | | |");
        continue;
    }
    var diff = PictureDiff.Of(a, b);
    if (!diff.SameSize)
    {
        more++;
        Console.WriteLine($"{row} differs: {a.Width}x{a.Height} against {b.Width}x{b.Height} | | | | | |");
        continue;
    }
    if (marks is not null && !diff.Identical) b.SaveMarked(a, Path.Combine(marks, name));
    if (diff.Identical) identical++;
    else if (diff.OnlyNoise) noise++;
    else more++;

    PictureDiff? phone = diff;
    string phoneCell = Cell(diff), besideCell = "-";
    if (parts.Length >= 2 && parts[^2] == "panel")
    {
        var alone = Picture.Load(Path.Combine(dirA, string.Join('/', parts[..^2]), "no-panel", parts[^1]));
        if (alone is not null && PhoneArea.Find(a, alone) is { } area)
        {
            var inPhone = PictureDiff.Of(a, b, area.Contains);
            phone = inPhone;
            phoneCell = $"{Cell(inPhone)} at {area.X},{area.Y}";
            besideCell = Cell(PictureDiff.Of(a, b, (x, y) => !area.Contains(x, y)));
        }
        else
        {
            phone = null;
            phoneCell = "not found";
            besideCell = "?";
        }
    }
    if (phone is not { } p) unplaced++;
    else if (p.Identical) phoneIdentical++;
    else if (p.OnlyNoise) phoneNoise++;
    else phoneMore++;
    Console.WriteLine($"{row} same | {diff.Pixels} | {Step(diff)} | {diff.Box} | {phoneCell} | {besideCell} |");
}
Console.WriteLine();
Console.WriteLine($"{names.Count} pictures: {identical} identical, {noise} differing only by 1/255, {more} differing more, {missing} missing on one side.");
Console.WriteLine($"The phone in them: {phoneIdentical} identical, {phoneNoise} differing only by 1/255, {phoneMore} differing more"
    + (unplaced > 0 ? $", {unplaced} pictures with the panel where the phone was not found." : "."));
return phoneMore == 0 && missing == 0 && unplaced == 0 ? 0 : 1;

static string Step(PictureDiff d) => d.Pixels == 0 ? "-" : $"{d.LargestStep}/255";

static string Cell(PictureDiff d) => d.Pixels == 0 ? "0" : $"{d.Pixels} ({Step(d)})";

static IEnumerable<string> Pictures(string dir) =>
    Directory.EnumerateFiles(dir, "*.png", SearchOption.AllDirectories)
        .Select(f => Path.GetRelativePath(dir, f).Replace(Path.DirectorySeparatorChar, '/'));

static Picture? Read(string dir, string name, string side, out string? problem)
{
    var path = Path.Combine(dir, name);
    problem = null;
    if (!File.Exists(path)) problem = $"missing in {side}";
    else if (Picture.Load(path) is { } picture) return picture;
    else problem = $"unreadable in {side}";
    return null;
}
