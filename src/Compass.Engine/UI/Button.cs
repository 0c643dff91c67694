namespace Compass.Engine;

/// <summary>A button: its layout rectangle (or sprite) is the tap area; a tap calls the bound handlers in order.</summary>
public sealed class Button : Component
{
    /// <summary>Handlers bound to the button, called in order on a tap.</summary>
    public List<Action> OnClick { get; } = [];

    /// <summary>False makes the button ignore taps (they stop at it).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Tap area size; zero takes the layout rectangle's size or the sprite's drawn size.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Binds a handler.</summary>
    public Button Bind(Action handler)
    {
        OnClick.Add(handler);
        return this;
    }
}
