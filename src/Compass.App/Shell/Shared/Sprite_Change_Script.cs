using Compass.Engine;

namespace Compass.App.Shell.Shared;

/// <summary>Shows the Japanese or English picture by the display language.</summary>
public sealed class Sprite_Change_Script : Component
{
    public Sprite? Sprite_Change_j;
    public Sprite? Sprite_Change_e;

    protected override void Start()
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer is null) return;
        renderer.Sprite = LocalizationController.IsJapaneseOn(World) ? Sprite_Change_j : Sprite_Change_e;
    }
}
