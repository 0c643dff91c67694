using Compass.App;
using Compass.App.Compass;

namespace Compass.Simulator.Tests;

/// <summary>The app's compass screen on a simulated phone in Tokyo, past its first start, stepped at the app's frame.</summary>
internal sealed class MainSceneOnDevice
{
    public MainSceneOnDevice(Action<DeviceSimulator>? setUp = null)
    {
        Device = new DeviceSimulator(new SimulatorOptions { ClockStart = SimFixture.Start });
        Device.Services.SaveStore.SetInt("Kidou_c", 1);
        setUp?.Invoke(Device);
        Session = new AppSession(AppScenes.Create(), Device);
        Session.World.ThrowHookExceptions = true;
        Session.Start(AppScenes.Main);
    }

    public DeviceSimulator Device { get; }

    public AppSession Session { get; }

    /// <summary>The smoothed heading the dial shows.</summary>
    public float Dial => Session.World.FindObjectOfType<GameControllerScript>()!.Kakudo;

    public int TagCount(string tag) => Session.World.FindAllWithTag(tag).Count;

    public void Seconds(double s)
    {
        for (int i = 0, n = (int)Math.Round(s / Session.FrameDelta); i < n; i++) Session.Step();
    }
}
