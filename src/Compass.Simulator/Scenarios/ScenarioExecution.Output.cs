/*
 * Carries out the steps that change a member or show state: poke, dump, print and screenshot,
 * picked by Run from the step's kind. Dump and print resolve their target at that moment and write
 * to the run's output writer. Screenshots need the window, so a headless run fails them.
 */
using Compass.Engine;

namespace Compass.Simulator.Scenarios;

internal sealed partial class ScenarioExecution
{
    private void Poke(ScenarioStep step)
    {
        if (ScenarioPoke.Apply(World, step.Target!, step.Value) is { } failure) Fail(failure);
        // A recording keeps it, so that its replay writes the same value at the same moment.
        session.NotePoke(step.Target!.Raw, step.Value.Text, step.Value.Quoted);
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

    /// <summary>
    /// The first case that fits wins: a member's value beats a component, and a plain object gives
    /// its text, then its sprite name, then its own name.
    /// </summary>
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
        // Escaped line breaks keep each print on one output line.
        stdout.WriteLine(text.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal));
    }

    private void Screenshot(ScenarioStep step)
    {
        if (_view is null) Fail($"expected a window to save {Q(step.Text)} from, got a headless run (screenshots need a window)");
        // Before any frame has been shown, the current state is drawn first so the window has
        // something to save.
        if (!_presented)
        {
            _view!.Present(session);
            _presented = true;
        }
        try
        {
            // A relative path starts from the working directory, unlike a replay's, which starts
            // from the script's folder.
            _view!.SaveScreenshot(Path.GetFullPath(step.Text));
        }
        catch (Exception e) when (e is not ScenarioFailure)
        {
            Fail($"expected the screenshot saved as {Q(step.Text)}, got {e.GetType().Name}: {e.Message}");
        }
    }
}
