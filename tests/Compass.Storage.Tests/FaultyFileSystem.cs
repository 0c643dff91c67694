namespace Compass.Storage.Tests;

/// <summary>Where a <see cref="FaultyFileSystem"/> stops.</summary>
public enum FaultPoint
{
    None,
    BeforeWrite,
    DuringWrite,
    BeforeRename,
    BeforeDirectorySync,
}

/// <summary>
/// The real disk until the chosen point, then either one failing call (<see cref="Crash"/> false) or a dead
/// process (<see cref="Crash"/> true): that call and every later one fails and does nothing, as after a power cut.
/// </summary>
public sealed class FaultyFileSystem : IStoreFileSystem
{
    private readonly DiskFileSystem _disk = DiskFileSystem.Instance;
    private bool _dead;

    public FaultPoint FailAt { get; set; }

    /// <summary>When set, every read throws it: a file that is there but cannot be read.</summary>
    public Exception? ReadFault { get; set; }
    public bool Crash { get; init; }

    public bool FileExists(string path) => Alive(() => _disk.FileExists(path));
    public bool DirectoryExists(string path) => Alive(() => _disk.DirectoryExists(path));
    public void CreateDirectory(string path) => Alive(() => { _disk.CreateDirectory(path); return 0; });
    public byte[]? ReadFile(string path, int maxBytes) => Alive(() => ReadFault is null ? _disk.ReadFile(path, maxBytes) : throw ReadFault);
    public string ResolveLink(string path) => Alive(() => _disk.ResolveLink(path));
    public void Delete(string path) => Alive(() => { _disk.Delete(path); return 0; });
    public IEnumerable<string> ListFiles(string folder, string pattern) => Alive(() => _disk.ListFiles(folder, pattern).ToList());

    public void WriteDurably(string path, ReadOnlySpan<byte> data)
    {
        Check();
        if (Hit(FaultPoint.BeforeWrite)) throw Fault();
        if (Hit(FaultPoint.DuringWrite))
        {
            // Half the bytes, never synced: what a crash in the middle of writing leaves.
            File.WriteAllBytes(path, data[..(data.Length / 2)].ToArray());
            throw Fault();
        }
        _disk.WriteDurably(path, data);
    }

    public void Rename(string source, string destination)
    {
        Check();
        if (Hit(FaultPoint.BeforeRename)) throw Fault();
        _disk.Rename(source, destination);
    }

    public void SyncDirectory(string path)
    {
        Check();
        if (Hit(FaultPoint.BeforeDirectorySync)) throw Fault();
        _disk.SyncDirectory(path);
    }

    private bool Hit(FaultPoint point)
    {
        if (FailAt != point) return false;
        if (Crash) _dead = true;
        else FailAt = FaultPoint.None;
        return true;
    }

    private T Alive<T>(Func<T> op)
    {
        Check();
        return op();
    }

    private void Check()
    {
        if (_dead) throw new IOException("simulated crash: the process is gone");
    }

    private static IOException Fault() => new("simulated disk failure");
}
