namespace Compass.Storage;

/// <summary>What a store may be given besides its folder: a file-system seam and the clock that names moved-aside files.</summary>
public sealed class StoreOptions
{
    /// <summary>The file system (the real disk by default).</summary>
    public IStoreFileSystem FileSystem { get; init; } = DiskFileSystem.Instance;

    /// <summary>The clock for the time stamp of a moved-aside file (the system clock by default).</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;
}
