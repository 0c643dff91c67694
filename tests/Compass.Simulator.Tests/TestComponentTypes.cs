using System.Runtime.CompilerServices;
using Compass.Engine;

namespace Compass.Simulator.Tests;

/// <summary>Lets scripts in these tests name the tests' own component classes, as the program's lists do for its own.</summary>
internal static class TestComponentTypes
{
#pragma warning disable CA2255 // a test assembly, loaded before any of its tests runs: the place to register them
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => ComponentTypes.Register(
        [.. typeof(TestComponentTypes).Assembly.GetTypes().Where(t => t.IsClass && t.IsSubclassOf(typeof(Component)))]);
}
