using System.Numerics;
using Ironwatch.Content.Models;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Content.Mission;

/// <summary>
/// The medkit's burst over the turret: green sparkles rising round it. The mission spawns it at each medkit and
/// removes it a second later, so every particle lives less than that.
/// </summary>
public static class HealBurst
{
    public static GameObject Build()
    {
        var root = GameObject.CreateTemplate("HealthKitParticles");
        // Emission runs along forward: turned to rise from the turret.
        var sparkles = ParticleLooks.BurstChild(root.transform, "Sparkles", 24, 0.05f, Quat.Euler(-90f, 0f, 0f));
        sparkles.transform.localPosition = new Vector3(0f, 0.8f, 0f);
        sparkles.material = ModelLibrary.Current.Tinted(Color.White, BlendMode.Additive);
        sparkles.startLifetime = new FloatRange(0.45f, 0.9f);
        sparkles.startSpeed = new FloatRange(1.5f, 3.5f);
        sparkles.startSize = new FloatRange(0.18f, 0.34f);
        sparkles.startColor = new ColorRange(new Color(0.55f, 1f, 0.45f), new Color(0.2f, 0.95f, 0.3f));
        sparkles.gravityModifier = -0.2f;
        sparkles.shape = ParticleShape.Cone;
        sparkles.shapeAngle = 35f;
        sparkles.shapeRadius = 1.2f;
        sparkles.sizeOverLifetime = LinearCurve.Linear(1f, 0.2f);
        sparkles.colorOverLifetime = Gradient.Between(Color.White, new Color(0.6f, 1f, 0.6f, 0f));
        return root;
    }
}
