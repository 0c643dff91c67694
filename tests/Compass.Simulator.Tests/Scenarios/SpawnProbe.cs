using Compass.Engine;

namespace Compass.Simulator.Tests.Scenarios;

/// <summary>Poking <see cref="spawn"/> adds that many children under its object, so a script can make the object count grow.</summary>
public sealed class SpawnProbe : Component
{
    public int spawn
    {
        get => GameObject.Children.Count;
        set
        {
            for (int i = 0; i < value; i++) GameObject.AddChild($"Spawned{GameObject.Children.Count}");
        }
    }
}
