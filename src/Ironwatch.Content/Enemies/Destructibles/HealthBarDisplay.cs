using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;

namespace Ironwatch.Content.Enemies.Destructibles;

/// <summary>
/// Shows a unit's health slider in the world: a bar over the unit, turned to the camera, whose fill follows the
/// slider's value. It shows only while the slider's object is shown (the kamikaze unit shows it at its first hit).
/// </summary>
public class HealthBarDisplay : Behaviour
{
    public Slider? slider;
    /// <summary>The fill bar; scaled along X from its left end.</summary>
    public Transform? fill;
    /// <summary>Length of the bar at full health, metres.</summary>
    public float length = 4f;

    protected override void LateUpdate()
    {
        if (!slider.Alive() || !fill.Alive()) return;
        var range = slider.maxValue - slider.minValue;
        var share = range > 0f ? Mathf.Clamp01((slider.value - slider.minValue) / range) : 0f;
        fill.localScale = new Vector3(MathF.Max(share, 0.001f) * length, fill.localScale.Y, 1f);
        fill.localPosition = new Vector3(-0.5f * length * (1f - share), 0f, -0.01f);
        var camera = Camera.main;
        if (camera.Alive()) transform.rotation = Quat.LookRotation(transform.position - camera.transform.position, Vec3.Up);
    }
}
