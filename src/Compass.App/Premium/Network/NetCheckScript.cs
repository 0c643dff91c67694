using Compass.App.Shell;
using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.App.Premium.Network;

/// <summary>
/// Tells whether the device has a network. In runs that began with a pass it also watches the network every
/// frame and shows the offline caption while the device is offline.
/// </summary>
public sealed class NetCheckScript : Component
{
    internal const string CaptionJapanese = "現在オフラインのためコンパスの精度がさがる<BR>場合があります。ご了承ください。";
    internal const string CaptionEnglish = "Please note that the compass accuracy <BR>may decrease when offline.";

    public bool Premium_time;
    public bool isNetworkConnected = true;
    public TextElement? Off_line_artText;
    public LocalizationController? localization;

    protected override void Start()
    {
        localization = LocalizationController.On(World);
        isNetworkConnected = IsConnected();
        Off_line_artText.Alive()?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!Premium_time) return;
        CheckState();
        UpdateCaption();
    }

    /// <summary>True unless the platform reports no reachability; a local network without internet counts.</summary>
    public bool IsConnected() => World.Application.InternetReachability != NetworkReachability.NotReachable;

    /// <summary>Turns the offline watch on or off (set once, by the start-up check of the passes).</summary>
    public void SetPremiumTime(bool value)
    {
        Premium_time = value;
        Log.Info(value ? "[NetCheck] プレミアム状態更新: Premium_time = True" : "[NetCheck] プレミアム状態更新: Premium_time = False");
    }

    private void CheckState()
    {
        bool connected = IsConnected();
        if (connected == isNetworkConnected) return;
        isNetworkConnected = connected;
        Log.Info(connected ? "[NetCheck] ネット状態変更: オンライン" : "[NetCheck] ネット状態変更: オフライン");
    }

    private void UpdateCaption()
    {
        var caption = Off_line_artText.Alive();
        if (!Premium_time || caption is null) return;
        if (!isNetworkConnected)
        {
            caption.Text = localization.Alive()?.IsJapanese() == true ? CaptionJapanese : CaptionEnglish;
            caption.GameObject.SetActive(true);
        }
        else
            caption.GameObject.SetActive(false);
    }
}
