namespace Compass.Simulator.Scenarios;

/// <summary>A window a scenario runs in; headless runs have none.</summary>
public interface IScenarioView
{
    /// <summary>Draws the frame just stepped and handles window events.</summary>
    void Present(AppSession session);

    /// <summary>True when the user closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Saves the window as PNG.</summary>
    void SaveScreenshot(string path);
}
