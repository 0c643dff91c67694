using System.Collections;
using Compass.Engine;

namespace Compass.App.Shell.Startup;

/// <summary>The loading routine shared by the intro and the start button.</summary>
internal static class SceneLoading
{
    /// <summary>
    /// Starts loading <paramref name="sceneName"/>, shows the loading panel and removes the owner's object;
    /// the panel stays until the new scene replaces the current one.
    /// </summary>
    public static IEnumerator Run(Component owner, string sceneName, GameObject? loadPanel, Action<SceneLoad> keep)
    {
        var load = owner.World.LoadSceneAsync(sceneName);
        keep(load);
        loadPanel.Alive()?.SetActive(true);
        owner.Destroy(owner.GameObject);
        while (!load.IsDone && owner.GameObject.IsAlive) yield return null;
    }

    /// <summary>The inactive "LoadPanel" under the scene's "Canvas".</summary>
    public static GameObject? FindLoadPanel(World world) => world.Find("Canvas")?.FindChild("LoadPanel");
}
