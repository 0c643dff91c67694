/*
 * Runs print and expect-value steps on the device's own readings, taking the value from TryRead
 * and then either writing it out or comparing it.
 */
namespace Compass.Simulator.Scenarios;

internal sealed partial class ScenarioExecution
{
    // print device.NAME / expect-value device.NAME VALUE [TOL]: the phone's own values, no scene needed.
    private void RunDeviceReading(ScenarioStep step)
    {
        string name = step.DeviceReading!;
        // Fail throws, so value is only used after a successful read.
        if (!Device().TryRead(name, out object? value)) Fail($"expected the device to report {name}, got a device without that reading");
        if (step.Kind == StepKind.Print)
        {
            stdout.WriteLine(ScenarioValues.Format(value));
            return;
        }
        // Without a tolerance of its own, the step gets the default that ExpectValue uses.
        if (ScenarioValues.Matches(value, step.Value, step.Tolerance ?? DefaultValueTolerance)) return;
        string expected = step.Value.Quoted ? Q(step.Value.Text) : step.Value.Text;
        Fail($"expected device.{name} = {expected}, got {ScenarioValues.Format(value)}");
    }
}
