using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Scenes;

/// <summary>
/// Scene loading in the current world. Loads take effect at the start of the next frame; a single load destroys
/// every object not kept by <c>DontDestroyOnLoad</c>.
/// </summary>
public static class SceneManager
{
    private static World W => World.CurrentOrThrow;

    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => W.RequestLoad(Resolve(name), mode);
    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => W.RequestLoad(Resolve(buildIndex), mode);

    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => W.RequestLoad(Resolve(name), mode);
    public static AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => W.RequestLoad(Resolve(buildIndex), mode);

    /// <summary>Unloads a loaded scene by name at the start of the next frame; the last loaded scene stays.</summary>
    public static void UnloadSceneAsync(string name) => W.RequestUnload(name);

    public static Scene GetActiveScene() => W.ActiveScene;
    public static bool SetActiveScene(Scene scene) => W.SetActiveScene(scene);
    public static Scene? GetSceneByName(string name) => W.LoadedScenes.FirstOrDefault(s => s.name == name);
    public static int sceneCount => W.LoadedScenes.Count;
    public static Scene GetSceneAt(int index) => W.LoadedScenes[index];
    public static int sceneCountInBuildSettings => W.SceneRegistry.Count;

    private static SceneDefinition Resolve(string name) =>
        W.SceneRegistry.Find(name) ?? throw new ArgumentException($"Scene '{name}' couldn't be loaded because it is not registered");

    private static SceneDefinition Resolve(int buildIndex) =>
        W.SceneRegistry.Find(buildIndex) ?? throw new ArgumentException($"Scene with build index {buildIndex} couldn't be loaded because it is not registered");
}
