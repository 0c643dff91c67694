namespace Compass.Simulator.Scenarios;

/// <summary>How a target names its object.</summary>
public enum TargetScope
{
    /// <summary>No object: <c>#Type</c> looks anywhere.</summary>
    Anywhere,
    /// <summary>The oldest active object of a name.</summary>
    Name,
    /// <summary>A path of child names from a root object.</summary>
    Path,
    /// <summary>The oldest active object carrying a tag.</summary>
    Tag,
}
