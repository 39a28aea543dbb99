using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Scenes;

/// <summary>A loaded (or loading) scene: its name, build index and root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    public int buildIndex { get; }

    /// <summary>True once the scene has been activated; its objects run only then.</summary>
    public bool isLoaded { get; internal set; }

    public int rootCount => Roots.Count;

    public GameObject[] GetRootGameObjects() => Roots.Where(r => !r.IsDestroyed).ToArray();

    public override string ToString() => $"Scene '{name}' ({buildIndex})";
}

public enum LoadSceneMode { Single, Additive }
