using Compass.Engine;

namespace Compass.App.Shell.Startup;

/// <summary>On the very first start of the compass screen, opens the compass usage help once.</summary>
public sealed class heart_controller_Script : Component
{
    public const string KidouKey = "Kidou_c";

    public int kidou_count;
    public Template? Help_default_1;
    public GameObject? Canvas_PopUp;

    protected override void Start()
    {
        kidou_count = World.Save.GetInt(KidouKey, 0);
        if (kidou_count != 0) return;
        kidou_count = 1;
        Log.Info("起動回数追加" + kidou_count);
        World.Save.SetInt(KidouKey, kidou_count);
        if (Help_default_1 is not null) Instantiate(Help_default_1, Canvas_PopUp);
    }
}
