using Compass.App;
using Compass.Desktop.Links;
using Compass.Desktop.Session;
using Compass.Engine.Platform;
using Compass.Engine.Testing;
using Compass.Simulator;

namespace Compass.Desktop.Tests.Scenarios;

/// <summary>
/// Runs every script of scenarios/screens as its header says (in a stand-in window, from a fresh data folder, in
/// each language the header offers) and checks that each picture is taken on the scene its name promises.
/// </summary>
public class ScreenScriptTests
{
    public static TheoryData<string, string> Runs()
    {
        var data = new TheoryData<string, string>();
        foreach (var f in Directory.GetFiles(ScreensFolder(), "*.scn").OrderBy(f => f))
            foreach (var lang in new[] { "ja", "en" })
                data.Add(Path.GetFileName(f), lang);
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void Each_picture_is_taken_on_the_scene_it_is_named_after(string script, string lang)
    {
        string path = Path.Combine(ScreensFolder(), script);
        string dataDir = Directory.CreateTempSubdirectory("compass-screens-").FullName;
        try
        {
            var window = new SceneRecordingWindow();
            var output = new StringWriter();
            var error = new StringWriter();
            int status = DesktopProgram.Run(HeaderArgs(path, dataDir, lang), new ShellEnvironment
            {
                GetVariable = name => name == "DISPLAY" ? ":0" : null,
                CurrentDirectory = dataDir,
                Out = output,
                Error = error,
                Links = new LinkOpenerSettings { Executable = "compass-test-no-opener", SearchPath = dataDir },
                OpenWindow = _ => window,
            });

            Assert.True(status == 0, $"{script} --lang {lang} exited {status}: {error}{output}");
            Assert.NotEmpty(window.Pictures);
            foreach (var (picture, scene) in window.Pictures)
                Assert.True(SceneOf(picture) == scene, $"{script} --lang {lang}: {picture} was taken on {scene}, not on {SceneOf(picture)}");
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Theory]
    [InlineData("startup-intro", AppScenes.Intro)]
    [InlineData("startup-gdpr", AppScenes.Gdpr)]
    [InlineData("startup-title", AppScenes.Title)]
    [InlineData("help-title-no-compass", AppScenes.Title)]
    [InlineData("startup-load", AppScenes.Load)]
    [InlineData("main-b-flat", AppScenes.Main)]
    [InlineData("help-guide-1", AppScenes.Main)]
    [InlineData("menu-panel", AppScenes.Main)]
    public void A_picture_name_promises_a_scene(string picture, string scene) => Assert.Equal(scene, SceneOf(picture));

    /// <summary>
    /// The scene a picture's name promises: the first of its words that names a start-up screen, else the compass
    /// screen (where the main screen, the help popups and the menu are taken).
    /// </summary>
    private static string SceneOf(string picture)
    {
        foreach (var word in picture.Split('-'))
        {
            switch (word)
            {
                case "intro": return AppScenes.Intro;
                case "gdpr": return AppScenes.Gdpr;
                case "title": return AppScenes.Title;
                case "load": return AppScenes.Load;
            }
        }
        return AppScenes.Main;
    }

    /// <summary>
    /// The options of the header's "./run.sh --scenario scenarios/screens/NAME.scn …" line: optional ones in
    /// brackets left out, DIR and EMPTY_DIR replaced by a fresh folder, "ja|en" by the language of this run.
    /// </summary>
    private static List<string> HeaderArgs(string path, string dataDir, string lang)
    {
        string marker = $"./run.sh --scenario scenarios/screens/{Path.GetFileName(path)}";
        var line = File.ReadLines(path).TakeWhile(l => l.StartsWith('#')).FirstOrDefault(l => l.Contains(marker, StringComparison.Ordinal))
            ?? throw new Xunit.Sdk.XunitException($"{Path.GetFileName(path)}: the header does not say how it is run ({marker} …)");
        var args = new List<string> { "--scenario", path };
        bool optional = false, langGiven = false;
        foreach (var token in line[(line.IndexOf(marker, StringComparison.Ordinal) + marker.Length)..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token.StartsWith('[')) optional = true;
            if (optional)
            {
                if (token.EndsWith(']')) optional = false;
                continue;
            }
            if (token == "ja|en") { args.Add(lang); langGiven = true; }
            else args.Add(token is "DIR" or "EMPTY_DIR" ? dataDir : token);
        }
        if (!langGiven) args.AddRange(["--lang", lang]);
        return args;
    }

    private static string ScreensFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Compass.slnx"))) return Path.Combine(dir.FullName, "scenarios", "screens");
        throw new DirectoryNotFoundException("scenarios/screens not found above the test binaries");
    }

    /// <summary>A window stand-in that notes, for each picture asked for, the scene shown at that moment.</summary>
    private sealed class SceneRecordingWindow : IAppWindow
    {
        private AppSession? _session;

        public List<(string Picture, string Scene)> Pictures { get; } = [];

        public IAudioOutput Audio { get; } = new FakeAudio();

        public bool ShouldClose => false;

        public void HandleInput(AppSession session) => _session = session;

        public void Draw(AppSession session) => _session = session;

        public void SaveScreenshot(string path) =>
            Pictures.Add((Path.GetFileNameWithoutExtension(path), _session?.World.ActiveScene?.Name ?? "(nothing drawn)"));

        public void Dispose() { }
    }
}
