using System.Collections;

namespace Compass.Engine;

/// <summary>
/// A timed routine: an iterator owned by a component. It may yield null (next frame), a
/// <see cref="WaitForSeconds"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, a <see cref="SceneLoad"/>
/// (until done), another <see cref="Routine"/> (until it ends) or a nested iterator.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Wait;
    internal double ResumeAt;
    internal long YieldFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    /// <summary>The component the routine belongs to.</summary>
    public Component Owner { get; }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}
