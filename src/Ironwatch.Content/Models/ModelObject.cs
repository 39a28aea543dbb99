using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Content.Models;

/// <summary>Puts models on objects: a mesh filter and renderer, or a new child object that carries them.</summary>
public static class ModelObject
{
    /// <summary>Shows <paramref name="mesh"/> on <paramref name="go"/> with <paramref name="material"/> (the painted material by default).</summary>
    public static MeshRenderer Attach(GameObject go, Mesh mesh, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(go);
        ArgumentNullException.ThrowIfNull(mesh);
        var filter = go.GetComponent<MeshFilter>() ?? go.AddComponent<MeshFilter>();
        filter.sharedMesh = mesh;
        var renderer = go.GetComponent<MeshRenderer>() ?? go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material ?? ModelLibrary.Current.Painted;
        return renderer;
    }

    /// <summary>A child of <paramref name="parent"/> named <paramref name="name"/> at a local position and rotation, showing <paramref name="mesh"/>.</summary>
    public static GameObject Child(Transform parent, string name, Mesh mesh, Vector3 localPosition, Quaternion? localRotation = null, Material? material = null)
    {
        var go = Empty(parent, name, localPosition, localRotation);
        Attach(go, mesh, material);
        return go;
    }

    /// <summary>An empty child (a pivot, an outlet, an ejection point) at a local position and rotation.</summary>
    public static GameObject Empty(Transform parent, string name, Vector3 localPosition, Quaternion? localRotation = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = localRotation ?? Quaternion.Identity;
        return go;
    }
}
