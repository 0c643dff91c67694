using System.Collections;
using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.App.Shell.Startup;

/// <summary>Launch routing: the first launch ever goes through "GDPR", every later one through "TitleScene".</summary>
public sealed class intro_controller_Script : Component
{
    public const string KidouKey = "kidou";

    public int Kidou_num;
    public int oscheck;
    public bool ForceTest;
    public GameObject? LoadPanel;
    public SceneLoad? async;

    protected override void Start()
    {
        OS_checkState();
        LoadPanel = SceneLoading.FindLoadPanel(World);

        if (ForceTest)
        {
            Kidou_num = 0;
            World.Prefs.SetInt(KidouKey, 0);
            World.Prefs.Save();
            StartCoroutine(LoadScene(AppScenes.Gdpr));
            Log.Info("テストモードで起動");
            return;
        }

        if (oscheck is 0 or 2)
        {
            Kidou_num = World.Prefs.GetInt(KidouKey, 0);
            if (Kidou_num != 0)
            {
                StartCoroutine(LoadScene(AppScenes.Title));
                Log.Info("2回目以降" + Kidou_num);
            }
            else
            {
                Log.Info("1回目" + Kidou_num);
                Kidou_num = 1;
                Log.Info("起動回数追加" + Kidou_num);
                World.Prefs.SetInt(KidouKey, Kidou_num);
                World.Prefs.Save();
                StartCoroutine(LoadScene(AppScenes.Gdpr));
            }
            if (oscheck == 0) Log.Info("androidだにゃー");
        }
        else if (oscheck == 1)
        {
            // An iOS build needs a routing of its own; this build only reports it.
            Log.Info("iOSだにゃー");
        }
    }

    /// <summary>Android 0, iOS 1, the macOS development editor 2; anything else keeps 0 (the Android path).</summary>
    public void OS_checkState()
    {
        oscheck = World.Application.Platform switch
        {
            RuntimePlatform.Android => 0,
            RuntimePlatform.IPhonePlayer => 1,
            RuntimePlatform.OSXEditor => 2,
            _ => oscheck,
        };
    }

    public IEnumerator LoadScene(string sceneName) => SceneLoading.Run(this, sceneName, LoadPanel, l => async = l);
}
