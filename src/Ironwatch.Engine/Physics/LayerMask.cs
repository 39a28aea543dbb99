using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Physics;

/// <summary>
/// A set of layers as a 32-bit mask (bit n is layer n); converts to and from <c>int</c>, so it can be passed
/// wherever a query takes a layer mask. Names come from the current world's layer table
/// (<see cref="PhysicsWorld.SetLayerName"/>), or the built-in names when no world is current.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The layer with that name, or −1.</summary>
    public static int NameToLayer(string layerName) => LayerNames.Of(World.Current).NameToLayer(layerName);

    /// <summary>The name of layer 0–31, or "" when it has none.</summary>
    public static string LayerToName(int layer) => LayerNames.Of(World.Current).LayerToName(layer);

    public readonly bool Contains(int layer) => layer is >= 0 and < 32 && (value & (1 << layer)) != 0;

    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.value == value;
    public override readonly int GetHashCode() => value;
    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
