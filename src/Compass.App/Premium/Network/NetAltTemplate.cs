using Compass.App.Art;
using Compass.App.Shell;
using Compass.Engine;

namespace Compass.App.Premium.Network;

/// <summary>
/// The offline alert "net_alt": a panel with the network-error title and body over a backdrop that holds every
/// tap. It has no close control: it closes by itself as soon as the device is online again.
/// </summary>
public static class NetAltTemplate
{
    /// <summary>Name of the alert's root.</summary>
    public const string Name = "net_alt";

    /// <summary>The template.</summary>
    public static Template Create() => new(Name, root =>
    {
        bool japanese = LocalizationController.IsJapaneseOn(root.World);
        int height = japanese ? 1060 : 1120;
        root.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        var frame = PopupFrame.Build(root, 960, height, 56f, 37f);
        var body = frame.Body.GameObject.RectTransform!;
        body.SizeDelta = new Vector2(body.SizeDelta.X, height - PopupArt.HeaderHeight - 90);
        body.LocalPosition = new Vector3(0, -PopupArt.HeaderHeight / 2f - 15, 0);
        root.AddComponent(new net_alt_Script { TitleText = frame.Title, Main_1_Text = frame.Body });
    });
}
