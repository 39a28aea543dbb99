/*
 * Looks a scene up in the current world's registry and calls the scene manager only if it is
 * found; the returned bool tells callers which happened.
 */
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Scenes;

namespace Ironwatch.Game.Mission;

/// <summary>Scene loads of the mission flow that report a missing scene once in the log instead of throwing.</summary>
internal static class MissionScenes
{
    public static bool Load(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        // Without a current world there is no registry to search, so that case also logs and
        // returns false.
        var world = World.Current;
        if (world is null || world.SceneRegistry.Find(name) is null)
        {
            Log.Error("Scene '" + name + "' is not registered; it cannot be loaded");
            return false;
        }
        SceneManager.LoadScene(name, mode);
        return true;
    }

    public static bool Load(int buildIndex)
    {
        var world = World.Current;
        if (world is null || world.SceneRegistry.Find(buildIndex) is null)
        {
            Log.Error("No scene has build index " + buildIndex + "; it cannot be loaded");
            return false;
        }
        // No mode is passed here, so LoadScene's own default applies.
        SceneManager.LoadScene(buildIndex);
        return true;
    }
}
