using Compass.Simulator.Scenarios;

namespace Compass.Simulator.Tests.Scenarios;

/// <summary>A window that counts frames drawn, writes a stand-in file for screenshots, and can be closed after N frames.</summary>
internal sealed class FakeScenarioView : IScenarioView
{
    public int Presented { get; private set; }
    public int CloseAfter { get; init; } = int.MaxValue;
    public List<string> Screenshots { get; } = [];
    public bool CloseRequested => Presented >= CloseAfter;

    public void Present(AppSession session) => Presented++;

    public void SaveScreenshot(string path)
    {
        File.WriteAllBytes(path, [0x89, (byte)'P', (byte)'N', (byte)'G']);
        Screenshots.Add(path);
    }
}
