/*
 * Calls `WindowStateFile` and `PhoneStateFile` directly, without starting the program, and holds
 * both to the same rules. `Open` hides their different types behind one load and one save, and
 * their messages gather in `_log`. The main theory puts something unreadable at the path,
 * describes it, loads, saves and describes it again; the order matters, since it is the failed
 * load that must keep the later save from touching the path.
 */
using Compass.Desktop.Window;
using Compass.Engine;
using Compass.Storage;

namespace Compass.Desktop.Tests.Stores;

/// <summary>
/// The window's place (window.json) and the phone's panel values (phone.json) are kept as the stores are: what is
/// no file to read costs one line at once and is never written over; a byte-order mark is taken in both.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class KeptFileTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Filled by the callback that `Open` hands to either file; xUnit builds a new instance for
    /// each case, so it starts empty.
    /// </summary>
    private readonly List<(LogLevel Level, string Text)> _log = [];

    public void Dispose() => _dir.Dispose();

    private string PathOf(string file) => _dir.File(file);

    // The same two calls on either file: its load (null: nothing to use) and a save of a place or of a phone.
    private (Func<object?> Load, Action Save) Open(string file, StoreOptions? options = null)
    {
        Action<LogLevel, string> log = (level, text) => _log.Add((level, text));
        if (file == WindowStateFile.FileName)
        {
            var window = new WindowStateFile(PathOf(file), log, options);
            return (() => window.Load(), () => window.Save(new ScreenRect(10, 20, 800, 600)));
        }
        // Anything but the window's file name is taken for the phone's.
        var phone = new PhoneStateFile(PathOf(file), log, options);
        return (() => phone.Load(), () => phone.Save([new("heading", "90")]));
    }

    /// <summary>
    /// The limit is tried from both sides of the wording: a size far above it is given in MiB, and
    /// one a single byte above it in exact bytes, since rounding would make 65,537 look like the
    /// limit itself.
    /// </summary>
    public static TheoryData<string, string, string, string> Unusable => new()
    {
        // file, what is at its path, what its one line says, what the run does instead
        { WindowStateFile.FileName, "a named pipe", "is a named pipe (FIFO), not a regular file", "the window opens fitted to the screen" },
        { PhoneStateFile.FileName, "a named pipe", "is a named pipe (FIFO), not a regular file", "this run uses a new phone" },
        { PhoneStateFile.FileName, "a link to /dev/zero", "is a character device, not a regular file", "this run uses a new phone" },
        { WindowStateFile.FileName, "a file of 200 MB", "holds 200 MiB, more than the 64 KiB", "the window opens fitted to the screen" },
        { PhoneStateFile.FileName, "a file of 200 MB", "holds 200 MiB, more than the 64 KiB", "this run uses a new phone" },
        { PhoneStateFile.FileName, "a file of 64 KiB and a byte", "holds 65,537 bytes, more than the 65,536 bytes", "this run uses a new phone" },
        { WindowStateFile.FileName, "no read permission", "Permission denied", "the window opens fitted to the screen" },
        { PhoneStateFile.FileName, "no read permission", "Permission denied", "this run uses a new phone" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public async Task What_cannot_be_read_is_one_line_at_once_and_never_saved_over(string file, string what, string line, string instead)
    {
        var path = PathOf(file);
        StoreOptions? options = null;
        switch (what)
        {
            case "a named pipe": Assert.Equal(0, ProgramRun.Tool("mkfifo", path).ExitCode); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "no read permission":
                File.WriteAllText(path, "{\n  \"Height\": 5\n}\n");
                // Root reads whatever a file's mode says; the disk's refusal is what matters here.
                options = new StoreOptions { FileSystem = new DeniedReads() };
                break;
            default:
                // 200L << 20 is 209,715,200 bytes, and (64 << 10) + 1 is 65,537, one over the
                // limit. Only the length is set, so no content has to be written.
                using (var f = File.Create(path)) f.SetLength(what.Contains("200") ? 200L << 20 : (64 << 10) + 1);
                break;
        }
        // Taken before the load, so that a change made by either the load or the save shows.
        var before = Describe(path);
        var (load, save) = Open(file, options);

        // The load is synchronous and could block on a pipe, so it runs on another thread; after
        // five seconds the wait throws and the test fails instead of hanging.
        Assert.Null(await Task.Run(load).WaitAsync(TimeSpan.FromSeconds(5)));
        var (level, text) = Assert.Single(_log);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains(line, text);
        Assert.Contains($"it is left as it is, {instead} and does not save over it", text);

        // The save has a valid value to write and must still leave the path as it was.
        save();
        Assert.Equal(before, Describe(path));
        // Nothing may lie beside the file either, such as a temporary file or a copy set aside.
        Assert.Equal([file], Directory.GetFileSystemEntries(_dir.Path).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(WindowStateFile.FileName, "{\"X\": 3, \"Y\": 4, \"Width\": 900, \"Height\": 700}", "ScreenRect { X = 3, Y = 4, Width = 900, Height = 700 }")]
    [InlineData(PhoneStateFile.FileName, "{\"heading\": \"90\", \"magnet.strength\": 25}", "[heading, 90], [magnet.strength, 25]")]
    public void A_byte_order_mark_is_taken_in_both(string file, string json, string read)
    {
        // The first three bytes are the UTF-8 byte-order mark, put before otherwise plain JSON.
        File.WriteAllBytes(PathOf(file), [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(json)]);
        var value = Open(file).Load();
        // The phone's values come back as pairs of text, so the bare number 25 reads as "25"; the
        // window's place is compared by its printed form.
        Assert.Equal(read, value is IEnumerable<KeyValuePair<string, string>> pairs ? string.Join(", ", pairs) : value?.ToString());
        Assert.Empty(_log);
    }

    private static string Describe(string path)
    {
        // Links are looked at first, because `test -p` follows them. For a plain file the write
        // time is part of the answer, so rewriting the same bytes would show as well.
        var info = new FileInfo(path);
        if (info.LinkTarget is { } target) return $"link to {target}";
        if (ProgramRun.Tool("test", "-p", path).ExitCode == 0) return "named pipe";
        return $"file of {info.Length} bytes, written {info.LastWriteTimeUtc:O}";
    }

    /// <summary>The real disk, where every read is refused as a file of mode 000 is to an ordinary user.</summary>
    private sealed class DeniedReads : IStoreFileSystem
    {
        private static readonly DiskFileSystem Disk = DiskFileSystem.Instance;

        /// <summary>
        /// A missing file still gives null, so absence and refusal stay apart; the exception's text
        /// is what the logged line must contain.
        /// </summary>
        public byte[]? ReadFile(string path, int maxBytes) =>
            Disk.FileExists(path) ? throw new UnauthorizedAccessException("Permission denied") : null;

        /// <summary>
        /// The other calls reach the real disk, so a save that was wrongly let through would change
        /// the folder and be noticed.
        /// </summary>
        public bool FileExists(string path) => Disk.FileExists(path);
        public bool DirectoryExists(string path) => Disk.DirectoryExists(path);
        public void CreateDirectory(string path) => Disk.CreateDirectory(path);
        public string ResolveLink(string path) => Disk.ResolveLink(path);
        public void WriteDurably(string path, ReadOnlySpan<byte> data) => Disk.WriteDurably(path, data);
        public void Rename(string source, string destination) => Disk.Rename(source, destination);
        public void SyncDirectory(string path) => Disk.SyncDirectory(path);
        public void Delete(string path) => Disk.Delete(path);
        public IEnumerable<string> ListFiles(string folder, string pattern) => Disk.ListFiles(folder, pattern);
    }
}
