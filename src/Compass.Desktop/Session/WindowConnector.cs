namespace Compass.Desktop.Session;

/// <summary>The one place where the program opens its window.</summary>
public static class WindowConnector
{
    /// <summary>
    /// Opens the window, or returns null when this build has none. The window type lives with the renderer;
    /// this is its only call site (wrap it in an <see cref="IAppWindow"/> here).
    /// </summary>
    public static IAppWindow? Open(WindowRequest request)
    {
        _ = request;
        return null;
    }
}
