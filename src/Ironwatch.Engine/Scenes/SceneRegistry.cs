using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Scenes;

/// <summary>A scene the content layer can build: its name, build index and builder.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<Scene> Build);

/// <summary>The scenes a world can load, by name and by build index.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SceneDefinition> _byIndex = new();

    /// <summary>Registers (or replaces) a scene. The builder creates the scene's objects; they start running once the scene is activated.</summary>
    public void Register(string name, int buildIndex, Action<Scene> build)
    {
        // Refuse before changing anything, so a refused registration leaves the old one in place.
        if (_byIndex.TryGetValue(buildIndex, out var taken) && taken.Name != name)
            throw new ArgumentException($"Build index {buildIndex} is already taken by scene '{taken.Name}'");
        if (_byName.TryGetValue(name, out var old)) _byIndex.Remove(old.BuildIndex);
        var definition = new SceneDefinition(name, buildIndex, build);
        _byName[name] = definition;
        _byIndex[buildIndex] = definition;
    }

    public SceneDefinition? Find(string name) => _byName.GetValueOrDefault(name);
    public SceneDefinition? Find(int buildIndex) => _byIndex.GetValueOrDefault(buildIndex);
    public IEnumerable<SceneDefinition> All => _byIndex.Values.OrderBy(d => d.BuildIndex);
    public int Count => _byName.Count;
}
