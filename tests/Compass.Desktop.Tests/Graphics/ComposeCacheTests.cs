using Compass.Desktop.Window;

namespace Compass.Desktop.Tests.Graphics;

// Alone: the C library's setenv is not safe beside other tests' threads reading the environment (font lookups).
[CollectionDefinition(nameof(ComposeCacheTests), DisableParallelization = true)]
public sealed class ComposeCacheCollection;

[Collection(nameof(ComposeCacheTests))]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class ComposeCacheTests
{
    [Fact]
    public void The_app_names_its_own_cache_folder_for_the_x_library_unless_one_is_named_already()
    {
        string root = Directory.CreateTempSubdirectory("compass-compose-").FullName;
        try
        {
            var warnings = new List<string>();
            string? before = ComposeCache.Current;
            string ours = Path.Combine(root, "cache", "compose");
            ComposeCache.Use(ours, warnings.Add);
            if (string.IsNullOrEmpty(before))
            {
                Assert.Equal(ours, ComposeCache.Current);
                Assert.True(Directory.Exists(ours));
                // The parsed table is the user's alone.
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(ours));
            }
            // Named already (by the user, or the call above): left as it is.
            string named = ComposeCache.Current!;
            ComposeCache.Use(Path.Combine(root, "other"), warnings.Add);
            Assert.Equal(named, ComposeCache.Current);
            Assert.False(Directory.Exists(Path.Combine(root, "other")));
            Assert.Empty(warnings);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
