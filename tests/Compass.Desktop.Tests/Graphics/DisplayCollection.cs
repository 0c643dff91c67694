namespace Compass.Desktop.Tests.Graphics;

/// <summary>
/// Window tests share one display (started once when DISPLAY is unset) and run one at a time:
/// each starting and stopping its own X server raced the others' windows.
/// </summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "Display";
}

/// <summary>The shared display of the window tests.</summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly DisplayServer _display = DisplayServer.Open();

    /// <summary>Why no display could be had, or null.</summary>
    public string? Failure => _display.Failure;

    public void Dispose() => _display.Dispose();
}
