using System.Reflection;
using Ironwatch.Engine.Core;

namespace Ironwatch.Content.Mission;

/// <summary>
/// Sets a component's public fields by name from scene objects, the way scene data names its references: a field
/// typed as a scene object gets the object, a field typed as a component gets that component of the object, an array
/// of components gets one per object; other values are set when their type fits. A name the component does not
/// declare (yet) is listed in <see cref="Missing"/> and nothing else happens, so the scene can name references that
/// the mission manager gains later.
/// </summary>
public sealed class NamedFields
{
    private readonly object _target;
    private readonly List<string> _missing = new();
    private readonly List<string> _set = new();

    public NamedFields(object target) => _target = target;

    /// <summary>Field names that were set.</summary>
    public IReadOnlyList<string> Set => _set;

    /// <summary>Field names asked for that the component does not declare, or whose type does not fit.</summary>
    public IReadOnlyList<string> Missing => _missing;

    public NamedFields Assign(string field, params GameObject[] objects)
    {
        var info = _target.GetType().GetField(field, BindingFlags.Public | BindingFlags.Instance);
        var value = info is null ? null : Convert(info.FieldType, objects);
        if (info is null || value is null)
        {
            _missing.Add(field);
            return this;
        }
        info.SetValue(_target, value);
        _set.Add(field);
        return this;
    }

    /// <summary>Sets <paramref name="field"/> to a plain value (a sprite, a clip, a number) when its type fits.</summary>
    public NamedFields AssignValue(string field, object value)
    {
        var info = _target.GetType().GetField(field, BindingFlags.Public | BindingFlags.Instance);
        if (info is null || !info.FieldType.IsInstanceOfType(value))
        {
            _missing.Add(field);
            return this;
        }
        info.SetValue(_target, value);
        _set.Add(field);
        return this;
    }

    private static object? Convert(Type type, GameObject[] objects)
    {
        if (objects.Length == 0) return null;
        if (type == typeof(GameObject)) return objects[0];
        if (typeof(Component).IsAssignableFrom(type)) return Find(objects[0], type);
        if (type.IsArray && type.GetElementType() is { } element)
        {
            var array = Array.CreateInstance(element, objects.Length);
            for (var i = 0; i < objects.Length; i++)
            {
                object? item = element == typeof(GameObject) ? objects[i] : typeof(Component).IsAssignableFrom(element) ? Find(objects[i], element) : null;
                if (item is null) return null;
                array.SetValue(item, i);
            }
            return array;
        }
        return null;
    }

    private static Component? Find(GameObject go, Type type) => go.GetComponent(type);
}
