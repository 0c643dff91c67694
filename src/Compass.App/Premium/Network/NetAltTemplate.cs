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

    private const float BodySize = 37f;

    // The top bar of the compass screen: its buttons sit 840 to 940 units above the centre.
    private const float TopBarHeight = 140f;

    /// <summary>The template.</summary>
    public static Template Create() => new(Name, root =>
    {
        bool japanese = LocalizationController.IsJapaneseOn(root.World);
        // The panel is as tall as its body in the language it is built in, the body's top under the title.
        const int width = 960, margin = 45;
        float bodyHeight = PopupFrame.BodyHeight(japanese ? net_alt_Script.BodyJapanese : net_alt_Script.BodyEnglish, BodySize, width);
        int height = (int)Math.Ceiling(PopupArt.HeaderHeight + margin + bodyHeight + margin + 15);
        root.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        var frame = PopupFrame.Build(root, width, height, 56f, BodySize);
        PopupFrame.PlaceText(frame.Body, height / 2f - PopupArt.HeaderHeight - margin, bodyHeight);
        // The backdrop leaves the top bar free: the text sends the user to the help ("?") and the menu there.
        var bg = root.FindChild("bg")!.RectTransform!;
        bg.SizeDelta = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight - TopBarHeight);
        bg.LocalPosition = new Vector3(0, -TopBarHeight / 2f, 0);
        root.AddComponent(new net_alt_Script { TitleText = frame.Title, Main_1_Text = frame.Body });
        root.AddComponent<OfflineAlertStepAside>();
    });
}
