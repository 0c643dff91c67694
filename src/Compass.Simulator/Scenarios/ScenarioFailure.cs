namespace Compass.Simulator.Scenarios;

/// <summary>A step that did not hold (exit status 1); the message follows <c>line N: </c>.</summary>
public sealed class ScenarioFailure(string message) : Exception(message);
