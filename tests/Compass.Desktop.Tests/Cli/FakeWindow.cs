using Compass.Desktop.Session;
using Compass.Engine.Platform;
using Compass.Engine.Testing;
using Compass.Simulator;

namespace Compass.Desktop.Tests.Cli;

/// <summary>A window stand-in that records what the program loop asks of it.</summary>
public sealed class FakeWindow : IAppWindow
{
    public List<string> Calls { get; } = [];
    public int CloseAfterDraws { get; init; } = int.MaxValue;
    public bool FailScreenshot { get; init; }
    /// <summary>The panel's restart button is pressed once this many frames have been drawn.</summary>
    public int RestartAfterDraws { get; init; } = int.MaxValue;
    /// <summary>Called with the session before each frame is stepped.</summary>
    public Action<AppSession>? OnInput { get; init; }
    /// <summary>Called with the session and the count after each drawn frame.</summary>
    public Action<AppSession, int>? OnDraw { get; init; }
    private bool _restartTaken;
    public WindowRequest? Request { get; set; }
    public bool Disposed { get; private set; }
    private int _draws;

    public IAudioOutput Audio { get; } = new FakeAudio();
    /// <summary>The panel's Recording group, when the test works it.</summary>
    public Compass.Desktop.Panel.RunControls? Runs { get; init; }
    public bool ShouldClose => _draws >= CloseAfterDraws;

    public void HandleInput(AppSession session)
    {
        Calls.Add($"input@{session.World.Time.FrameCount}");
        OnInput?.Invoke(session);
    }

    public void Draw(AppSession session)
    {
        _draws++;
        Calls.Add($"draw@{session.World.Time.FrameCount}");
        OnDraw?.Invoke(session, _draws);
    }

    public void SaveScreenshot(string path)
    {
        Calls.Add("screenshot");
        if (FailScreenshot) throw new IOException("disk full");
        File.WriteAllText(path, "png");
    }

    public bool TakeRestartRequest()
    {
        if (_restartTaken || _draws < RestartAfterDraws) return false;
        _restartTaken = true;
        Calls.Add("restart");
        return true;
    }

    /// <summary>The addresses shown for the user to open by hand, oldest first.</summary>
    public List<string> LinkNotices { get; } = [];

    public void ShowLinkNotice(string address) => LinkNotices.Add(address);

    public void Dispose() => Disposed = true;
}
