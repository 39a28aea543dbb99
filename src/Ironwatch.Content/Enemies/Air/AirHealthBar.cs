using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;

namespace Ironwatch.Content.Enemies.Air;

/// <summary>
/// A health bar floating over an aircraft: the <see cref="Slider"/> on the same object holds the value (the health
/// component or the aeroplane writes it), and this draws it as a dark frame with a fill that shrinks from the right,
/// turned each frame to face the camera. Hidden with its object until the first hit.
/// </summary>
public sealed class AirHealthBar : Behaviour
{
    public Slider? slider;
    public Transform? fill;
    /// <summary>Length of the full fill, metres.</summary>
    public float width = 4f;

    protected override void LateUpdate()
    {
        var camera = Camera.main;
        var t = transform;
        if (camera.Alive())
        {
            var away = t.position - camera.transform.position;
            if (away.LengthSquared() > 1e-6f) t.rotation = Quat.LookRotation(away);
        }
        if (!slider.Alive() || !fill.Alive()) return;
        var part = Mathf.Clamp01(slider.normalizedValue);
        var scale = fill.localScale;
        fill.localScale = new Vector3(MathF.Max(part * width, 0.001f), scale.Y, scale.Z);
        fill.localPosition = new Vector3(-(1f - part) * width * 0.5f, 0f, -0.02f);
    }
}
