using System.Collections;
using Compass.Engine;
using Compass.Engine.Tweens;

namespace Compass.App.Shell.Startup;

/// <summary>The loading screen: a spinner, "NowLoading" and a smoothed progress bar while "MainScene" loads, held back at least 1 s.</summary>
public sealed class LoadingManager : Component
{
    public Template? rotatingPrefab;
    public Slider? progressBar;
    public Transform? canvasParent;
    public TextElement? LoadText;

    // Kept by the loading routine; fields so the screen's state can be read while it runs.
    public float minLoadTime = 1.0f;
    public float timer;
    public float displayedProgress;
    public SceneLoad? pendingLoad;

    protected override void Start()
    {
        SpawnAndRotatePrefab();
        LoadText = GameObject.GetComponentInChildren<TextElement>();
        if (LoadText != null) LoadText.Text = "NowLoading";
        StartCoroutine(LoadHeavyScene());
    }

    public void SpawnAndRotatePrefab()
    {
        if (rotatingPrefab is null)
        {
            Log.Warning("プレハブが設定されていません！");
            return;
        }
        if (canvasParent is null || !canvasParent.GameObject.IsAlive)
        {
            Log.Warning("Canvas（親）が設定されていません！");
            return;
        }
        var spinner = Instantiate(rotatingPrefab, canvasParent);
        spinner.Transform.TweenLocalRotation(new Vector3(0, 0, -360f), 1f, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart)
            .SetLink(spinner);
    }

    public IEnumerator LoadHeavyScene()
    {
        var load = World.LoadSceneAsync(AppScenes.Main, allowSceneActivation: false);
        pendingLoad = load;
        displayedProgress = 0f;
        minLoadTime = 1.0f;
        timer = 0f;
        while (!load.IsDone)
        {
            float dt = Time.DeltaTime;
            timer += dt;
            // The reported progress stops at 0.9 while activation is held.
            float target = Math.Clamp(load.Progress / 0.9f, 0f, 1f);
            float rate = displayedProgress < 0.1f ? 1.0f : 0.5f;
            displayedProgress += (target - displayedProgress) * Math.Clamp(dt * rate, 0f, 1f);
            if (progressBar != null) progressBar.Value = displayedProgress;
            if (timer >= minLoadTime) load.AllowSceneActivation = true;
            yield return null;
        }
    }
}
