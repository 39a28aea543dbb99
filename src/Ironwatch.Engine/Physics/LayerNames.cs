using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Physics;

/// <summary>
/// The names of the 32 layers of one world. The built-in ones are 0 "Default", 1 "TransparentFX",
/// 2 "Ignore Raycast", 4 "Water" and 5 "UI"; content names the others (8 and up by custom).
/// </summary>
public sealed class LayerNames
{
    private static readonly LayerNames Builtin = new();
    private readonly string[] _names = new string[32];

    public LayerNames()
    {
        Array.Fill(_names, "");
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    internal static LayerNames Of(World? world) => world?.Physics.Layers ?? Builtin;

    /// <summary>Names layer 0–31 (an empty name clears it).</summary>
    public void Set(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31");
        _names[layer] = name ?? "";
    }

    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (var i = 0; i < 32; i++)
            if (_names[i] == name) return i;
        return -1;
    }

    public string LayerToName(int layer) => layer is >= 0 and < 32 ? _names[layer] : "";
}
