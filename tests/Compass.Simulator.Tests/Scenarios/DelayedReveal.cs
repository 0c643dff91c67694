using Compass.Engine;

namespace Compass.Simulator.Tests.Scenarios;

/// <summary>Shows an object a while after the scene starts.</summary>
internal sealed class DelayedReveal : Component
{
    public GameObject? target;
    public float delay = 1f;

    protected override void Start() => Invoke(() => target.Alive()?.SetActive(true), delay);
}
