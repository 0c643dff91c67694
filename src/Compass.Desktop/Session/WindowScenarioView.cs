using Compass.Simulator;
using Compass.Simulator.Scenarios;

namespace Compass.Desktop.Session;

/// <summary>Shows a scenario's frames in the program window.</summary>
public sealed class WindowScenarioView(IAppWindow window) : IScenarioView
{
    /// <inheritdoc/>
    public bool CloseRequested => window.ShouldClose;

    /// <inheritdoc/>
    public void Present(AppSession session)
    {
        window.Draw(session);
        window.HandleInput(session);
    }

    /// <inheritdoc/>
    public void SaveScreenshot(string path) => window.SaveScreenshot(path);
}
