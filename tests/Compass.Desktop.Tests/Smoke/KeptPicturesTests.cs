using Compass.Desktop.Tests.Graphics;
using Xunit.Abstractions;

namespace Compass.Desktop.Tests.Smoke;

/// <summary>
/// The real program started three times on one cache folder: painting, then the kept pictures, then kept
/// pictures that were damaged in between. All three starts must show the very same screen.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class KeptPicturesTests(ITestOutputHelper output, DisplayFixture display)
{
    [Fact]
    public async Task A_start_from_kept_pictures_shows_the_painted_screen_and_damaged_ones_are_painted_again()
    {
        if (display.Failure is not null)
        {
            output.WriteLine($"SKIPPED: no display could be started: {display.Failure}");
            return;
        }
        await RealProgram.InFolder("compass-kept-", output, async dir =>
        {
            var env = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = Path.Combine(dir, "cache") };
            string pictures = Path.Combine(dir, "cache", "compass", "pictures");
            async Task<byte[]> Start(string name)
            {
                // A first launch ever each time: the title screen with its lettered pictures.
                await RealProgram.Run(dir, ["--data-dir", Path.Combine(dir, name), "--lang", "ja", "--no-panel",
                    "--frames", "20", "--screenshot", $"{name}.png"], environment: env);
                return File.ReadAllBytes(Path.Combine(dir, $"{name}.png"));
            }

            var painted = await Start("painted");
            var files = Directory.GetFiles(pictures, "*.pic");
            Assert.NotEmpty(files);
            var written = files.ToDictionary(f => f, File.GetLastWriteTimeUtc);
            var contents = files.ToDictionary(f => f, File.ReadAllBytes);

            var kept = await Start("kept");
            Assert.True(painted.AsSpan().SequenceEqual(kept), "the start from kept pictures looks different from the painted one");
            foreach (var (file, time) in written)
                Assert.True(File.GetLastWriteTimeUtc(file) == time, $"{Path.GetFileName(file)} was painted again though it was kept");

            // Every kept picture damaged: cut short or overwritten.
            for (int i = 0; i < files.Length; i++)
            {
                var bytes = File.ReadAllBytes(files[i]);
                File.WriteAllBytes(files[i], i % 2 == 0 ? bytes[..(bytes.Length / 2)] : new byte[bytes.Length]);
            }
            var repainted = await Start("repainted");
            Assert.True(painted.AsSpan().SequenceEqual(repainted), "damaged kept pictures changed the screen");
            foreach (var file in files)
                Assert.True(contents[file].AsSpan().SequenceEqual(File.ReadAllBytes(file)), $"{Path.GetFileName(file)} was not written anew");
        });
    }
}
