using Compass.App.Premium.Network;
using Compass.App.Premium.Popups;
using Compass.Engine;

namespace Compass.App.Premium.Buttons;

/// <summary>
/// The order of checks both pass buttons follow: offline gives the refusal; a running Premium 48, then a running
/// Premium 24, gives that pass's running popup; otherwise the rewarded video is asked for and the popups close.
/// </summary>
internal static class PassButtonFlow
{
    /// <summary>What tells the two buttons apart.</summary>
    public sealed record Wording(
        string QueryLog, Func<bool> Query, string OfflineMessage, string VideoMessage, string MissingVideo);

    /// <summary>Logs what the pass's key holds, before the button's first frame.</summary>
    public static void LogStored(Component button, string key)
    {
        var prefs = button.World.Prefs;
        if (prefs.HasKey(key)) button.Log.Info($"保存された {key}: " + prefs.GetString(key));
        else button.Log.Warning($"{key} が保存されていません！");
    }

    /// <summary>Runs one tap.</summary>
    public static void Tap(Component button, Wording wording, GameObject? canvasAlert,
        Template? running48, Template? running24, Template? offline, Action? showVideo)
    {
        var world = button.World;
        var log = button.Log;
        log.Info(wording.QueryLog + (wording.Query() ? "True" : "False"));
        var caution = TaggedPopup.Of(button, "chuuitag");

        if (world.FindObjectOfType<NetCheckScript>() is { } net && !net.IsConnected())
        {
            log.Info("オフライン状態のため、エラーポップアップを表示します");
            Open(world, offline, canvasAlert);
            Close(world, caution, wording.OfflineMessage);
            return;
        }
        if (TimedFlag_Script.IsPopupBlocked())
        {
            log.Info("バナーポップアップ表示はブロック中です");
            Open(world, running48, canvasAlert);
            Close(world, caution, "chuuitag を削除したにゃ〜（ポップアップブロック中）");
            return;
        }
        if (TimedFlag_Script.IsBannerBlocked())
        {
            log.Info("バナー表示はブロック中です");
            Open(world, running24, canvasAlert);
            Close(world, caution, "chuuitag を削除したにゃ〜（バナーブロック中）");
            return;
        }

        if (showVideo is null) log.Warning(wording.MissingVideo);
        else showVideo();
        Close(world, caution, wording.VideoMessage);
        world.Destroy(TaggedPopup.Of(button, Premium_0set_Script.Tag));
    }

    private static void Open(World world, Template? template, GameObject? canvas)
    {
        if (template is not null && canvas.Alive() is { } parent) world.Instantiate(template, parent);
    }

    private static void Close(World world, GameObject? caution, string message)
    {
        if (caution.Alive() is null) return;
        world.Log.Info(message);
        world.Destroy(caution);
    }
}
