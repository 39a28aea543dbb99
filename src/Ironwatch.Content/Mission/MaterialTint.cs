using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;

namespace Ironwatch.Content.Mission;

/// <summary>
/// Shows a material's colour on the interface image of the same object, every frame after the game's updates: the
/// mission fades its hit mark by changing the material's alpha, and the hit-mark image follows.
/// </summary>
public sealed class MaterialTint : Behaviour
{
    public Material? material;

    private Image? _image;

    protected override void LateUpdate()
    {
        if (material is null) return;
        if (!_image.Alive()) _image = GetComponent<Image>();
        if (_image.Alive()) _image.color = material.color;
    }
}
