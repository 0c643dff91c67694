using Compass.Engine;

namespace Compass.Simulator.Scenarios;

internal sealed partial class ScenarioExecution
{
    private void Poke(ScenarioStep step)
    {
        var target = step.Target!;
        var r = TargetResolver.Resolve(World, target, target.Members.Count - 1);
        object? owner = target.Members.Count == 1 ? r.Component : r.Value;
        if (r.Missing is not null || owner is null) Fail($"expected {target} to poke, got {r.Missing ?? "null"}");
        string name = target.Members[^1];
        if (owner!.GetType().IsValueType)
            Fail($"expected a component or object to poke {name} into, got a {owner.GetType().Name} value (a copy)");
        var member = ScenarioMembers.Find(owner.GetType(), name);
        if (member is null) Fail($"expected a field or property '{Excerpt.Of(name)}' on {owner.GetType().Name}, got none");
        if (!ScenarioValues.TryConvert(step.Value, ScenarioMembers.TypeOf(member!), out object? value, out string wanted))
            Fail($"expected {wanted} for {target}, got '{Excerpt.Of(step.Value.Text)}'");
        if (!ScenarioMembers.TrySet(owner, member!, value, out string error)) Fail($"expected {target} to take the value, got: {error}");
    }

    private void Dump(ScenarioStep step)
    {
        if (step.Target is null)
        {
            stdout.WriteLine(TreeDump.Of(World.Roots));
            return;
        }
        var r = Resolve(step);
        if (!EngineObject.IsLive(r.Object)) Fail($"expected {step.Target} to dump, got {Why(r)}");
        stdout.WriteLine(TreeDump.Of(r.Object!));
    }

    private void Print(ScenarioStep step)
    {
        var r = Resolve(step);
        string text;
        if (r.Missing is not null) text = $"(none: {r.Missing})";
        else if (r.HasValue) text = ScenarioValues.Format(r.Value);
        else if (r.Component is TextElement or SpriteRenderer) text = ScenarioValues.Format(r.Component);
        else if (r.Text is { } element) text = element.Text;
        else if (r.Sprite is { } renderer) text = renderer.SpriteName ?? "null";
        else text = r.Object!.Name;
        stdout.WriteLine(text.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal));
    }

    private void Screenshot(ScenarioStep step)
    {
        if (_view is null) Fail($"expected a window to save {Q(step.Text)} from, got a headless run (screenshots need a window)");
        if (!_presented)
        {
            _view!.Present(session);
            _presented = true;
        }
        try
        {
            _view!.SaveScreenshot(Path.GetFullPath(step.Text));
        }
        catch (Exception e) when (e is not ScenarioFailure)
        {
            Fail($"expected the screenshot saved as {Q(step.Text)}, got {e.GetType().Name}: {e.Message}");
        }
    }
}
