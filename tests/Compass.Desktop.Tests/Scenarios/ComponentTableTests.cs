using System.Reflection;
using Compass.App;
using Compass.Engine;
using Compass.Simulator;

namespace Compass.Desktop.Tests.Scenarios;

/// <summary>
/// The component classes that scripts may name are listed at build time (the native program cannot search its
/// assemblies): a class left off its assembly's list would be an "unknown component type" there.
/// </summary>
public class ComponentTableTests
{
    public static TheoryData<string> Assemblies => ["Compass.Engine", "Compass.App", "Compass.Simulator", "compass"];

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_component_class_is_on_its_assemblys_list(string assembly)
    {
        AppComponentTypes.Register();
        SimulatorComponentTypes.Register();
        var listed = ComponentTypes.All.ToHashSet();
        var missing = Assembly.Load(assembly).GetTypes()
            .Where(t => t.IsClass && t.IsSubclassOf(typeof(Component)) && !listed.Contains(t))
            .Select(t => t.FullName).Order().ToList();
        Assert.True(missing.Count == 0,
            $"add to the component list of {assembly} (ComponentTypes, AppComponentTypes or SimulatorComponentTypes): {string.Join(", ", missing)}");
    }

    [Fact]
    public void Only_component_classes_can_be_listed()
        => Assert.Throws<ArgumentException>(() => ComponentTypes.Register(typeof(string)));
}
