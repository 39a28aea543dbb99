using Ironwatch.Engine.Core;

namespace Ironwatch.Content.Levels;

/// <summary>
/// The enemy templates that level files may name, by name. The mission scene fills it afresh at each load (the
/// templates are rebuilt with the scene that owns them); names are case-sensitive.
/// </summary>
public sealed class TemplateCatalog
{
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);

    public void Add(string name, GameObject template)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(template);
        if (!_templates.TryAdd(name, template)) throw new ArgumentException($"A template named '{name}' is already in the catalog", nameof(name));
    }

    /// <summary>The template named <paramref name="name"/>, or null when there is none.</summary>
    public GameObject? Find(string name) => _templates.GetValueOrDefault(name);

    public IReadOnlyCollection<string> Names => _templates.Keys;
}
