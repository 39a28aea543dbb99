using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Content.Models;

/// <summary>
/// Ready particle looks for effects: flashes, sparks, fireballs, smoke, dust and blood, each a one-shot burst (or a
/// stream) configured on an object's <see cref="ParticleSystem"/>. <paramref name="scale"/> parameters size a look
/// for its use (a rifle's spark against a cannon's); counts stay small so a firefight stays within the particle budget.
/// Particles emit along the object's forward (+Z).
/// </summary>
public static class ParticleLooks
{
    /// <summary>Added to what is behind: fire, flashes and sparks glow.</summary>
    private static Material Glowing => ModelLibrary.Current.Tinted(Color.White, BlendMode.Additive);

    /// <summary>Blended by alpha: smoke and dust cover what is behind.</summary>
    private static Material Hazy => ModelLibrary.Current.Tinted(Color.White, BlendMode.Transparent);

    /// <summary>A particle system on <paramref name="go"/>, added when missing, as a single burst at start that plays each time the object is enabled.</summary>
    public static ParticleSystem Burst(GameObject go, int count, float duration)
    {
        var ps = go.GetComponent<ParticleSystem>() ?? go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.playOnAwake = true;
        ps.duration = duration;
        ps.rateOverTime = 0f;
        ps.bursts = [new ParticleBurst(0f, count)];
        ps.maxParticles = Math.Max(count, 1);
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        return ps;
    }

    /// <summary>A child object named <paramref name="name"/> with a burst system facing along the parent's forward.</summary>
    public static ParticleSystem BurstChild(Transform parent, string name, int count, float duration, Quaternion? localRotation = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localRotation = localRotation ?? Quaternion.Identity;
        return Burst(go, count, duration);
    }

    /// <summary>The hot core of a muzzle or blast: a few bright, short-lived, fast-shrinking puffs.</summary>
    public static void Flash(ParticleSystem ps, float scale)
    {
        ps.material = Glowing;
        ps.startLifetime = new FloatRange(0.04f, 0.07f);
        ps.startSpeed = new FloatRange(1f * scale, 4f * scale);
        ps.startSize = new FloatRange(0.16f * scale, 0.32f * scale);
        ps.startColor = new ColorRange(Palette.FlashCore, Palette.FlashOuter);
        ps.shape = ParticleShape.Cone;
        ps.shapeAngle = 18f;
        ps.shapeRadius = 0.02f * scale;
        ps.sizeOverLifetime = LinearCurve.Linear(1f, 0.3f);
        ps.colorOverLifetime = Gradient.Between(Color.White, new Color(1f, 0.6f, 0.3f, 0f));
    }

    /// <summary>Sparks thrown out and falling: stretched along their flight, yellow fading to red.</summary>
    public static void Sparks(ParticleSystem ps, float scale, float spreadDegrees = 60f)
    {
        ps.material = Glowing;
        ps.startLifetime = new FloatRange(0.15f, 0.4f);
        ps.startSpeed = new FloatRange(3f * scale, 9f * scale);
        ps.startSize = new FloatRange(0.04f * scale, 0.08f * scale);
        ps.startColor = new ColorRange(Palette.Spark, Palette.TracerHot);
        ps.gravityModifier = 1f;
        ps.shape = ParticleShape.Cone;
        ps.shapeAngle = spreadDegrees;
        ps.shapeRadius = 0.05f;
        ps.renderMode = ParticleRenderMode.Stretched;
        ps.lengthScale = 2f;
        ps.velocityScale = 0.03f;
        ps.colorOverLifetime = Gradient.Between(Color.White, new Color(1f, 0.3f, 0.1f, 0f));
    }

    /// <summary>A ball of fire that swells and darkens into smoke.</summary>
    public static void Fireball(ParticleSystem ps, float scale)
    {
        ps.material = Glowing;
        ps.startLifetime = new FloatRange(0.35f, 0.7f);
        ps.startSpeed = new FloatRange(1.5f * scale, 5f * scale);
        ps.startSize = new FloatRange(0.9f * scale, 1.8f * scale);
        ps.startColor = new ColorRange(Palette.Fire, Palette.FlashOuter);
        ps.drag = 2.5f;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.4f * scale;
        ps.rotationSpeed = 40f;
        ps.startRotation = new FloatRange(0f, 360f);
        ps.sizeOverLifetime = LinearCurve.Linear(0.7f, 1.6f);
        ps.colorOverLifetime = new Gradient(
            [new(Color.White, 0f), new(Palette.FireDeep, 0.5f), new(Palette.SmokeBlack, 1f)],
            [new(1f, 0f), new(0.9f, 0.5f), new(0f, 1f)]);
    }

    /// <summary>Smoke that billows up and thins out; <paramref name="color"/> black for fuel, grey for dust and guns.</summary>
    public static void Smoke(ParticleSystem ps, float scale, Color color, float lifetime = 2f, float alpha = 0.75f)
    {
        ps.material = Hazy;
        ps.startLifetime = new FloatRange(lifetime * 0.7f, lifetime);
        ps.startSpeed = new FloatRange(0.6f * scale, 2.2f * scale);
        ps.startSize = new FloatRange(0.8f * scale, 1.4f * scale);
        ps.startColor = new ColorRange(color.WithAlpha(alpha), Palette.Shade(color, 1.3f).WithAlpha(alpha));
        ps.gravityModifier = -0.06f;
        ps.drag = 1.2f;
        ps.shape = ParticleShape.Hemisphere;
        ps.shapeRadius = 0.5f * scale;
        ps.rotationSpeed = 20f;
        ps.startRotation = new FloatRange(0f, 360f);
        ps.sizeOverLifetime = LinearCurve.Linear(0.6f, 2.4f);
        ps.colorOverLifetime = new Gradient([new(Color.White, 0f), new(Color.White, 1f)], [new(0f, 0f), new(1f, 0.12f), new(0f, 1f)]);
    }

    /// <summary>A puff of earth and dust where a round strikes the ground.</summary>
    public static void Dust(ParticleSystem ps, float scale)
    {
        ps.material = Hazy;
        ps.startLifetime = new FloatRange(0.5f, 0.9f);
        ps.startSpeed = new FloatRange(0.5f * scale, 2f * scale);
        ps.startSize = new FloatRange(0.3f * scale, 0.6f * scale);
        ps.startColor = new ColorRange(Palette.Dust.WithAlpha(0.8f), Palette.SandDark.WithAlpha(0.8f));
        ps.gravityModifier = 0.15f;
        ps.drag = 2f;
        ps.shape = ParticleShape.Cone;
        ps.shapeAngle = 35f;
        ps.shapeRadius = 0.1f * scale;
        ps.sizeOverLifetime = LinearCurve.Linear(0.6f, 2f);
        ps.colorOverLifetime = Gradient.Between(Color.White, new Color(1f, 1f, 1f, 0f));
    }

    /// <summary>A red spray for hits on soldiers; kept small and dark so it reads as a hit, not gore.</summary>
    public static void Blood(ParticleSystem ps, float scale)
    {
        ps.material = Hazy;
        ps.startLifetime = new FloatRange(0.25f, 0.5f);
        ps.startSpeed = new FloatRange(1f * scale, 3f * scale);
        ps.startSize = new FloatRange(0.12f * scale, 0.25f * scale);
        ps.startColor = new ColorRange(Palette.Blood, Palette.Shade(Palette.Blood, 1.4f));
        ps.gravityModifier = 0.8f;
        ps.shape = ParticleShape.Cone;
        ps.shapeAngle = 40f;
        ps.shapeRadius = 0.05f;
        ps.sizeOverLifetime = LinearCurve.Linear(1f, 0.5f);
        ps.colorOverLifetime = Gradient.Between(Color.White, new Color(1f, 1f, 1f, 0f));
    }

    /// <summary>A thin grey wisp that rises from a hot barrel while it streams.</summary>
    public static ParticleSystem Wisps(GameObject go, float rate, float duration)
    {
        var ps = go.GetComponent<ParticleSystem>() ?? go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.playOnAwake = true;
        ps.duration = duration;
        ps.rateOverTime = rate;
        ps.bursts = [];
        ps.maxParticles = (int)MathF.Ceiling(rate * 2f) + 4;
        ps.startLifetime = new FloatRange(0.9f, 1.5f);
        ps.startSpeed = new FloatRange(0.2f, 0.6f);
        ps.startSize = new FloatRange(0.12f, 0.2f);
        ps.startColor = new ColorRange(Palette.SmokeLight.WithAlpha(0.55f), Palette.SmokeGrey.WithAlpha(0.55f));
        ps.gravityModifier = -0.04f;
        ps.drag = 0.8f;
        ps.shape = ParticleShape.Cone;
        ps.shapeAngle = 12f;
        ps.shapeRadius = 0.03f;
        ps.sizeOverLifetime = LinearCurve.Linear(0.5f, 3f);
        ps.colorOverLifetime = Gradient.Between(Color.White, new Color(1f, 1f, 1f, 0f));
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.material = Hazy;
        return ps;
    }

    /// <summary>
    /// The black smoke a badly damaged vehicle or aircraft trails: a template named <paramref name="name"/>,
    /// <paramref name="rate"/> puffs a second for <paramref name="duration"/> seconds, each puff
    /// <paramref name="minSize"/> to <paramref name="maxSize"/> metres across as it starts.
    /// </summary>
    public static GameObject DamageSmoke(string name, float rate, float duration, float minSize, float maxSize)
    {
        var root = GameObject.CreateTemplate(name);
        var ps = Wisps(root, rate, duration);
        ps.startColor = new ColorRange(Palette.SmokeBlack.WithAlpha(0.75f), Palette.SmokeGrey.WithAlpha(0.6f));
        ps.startSize = new FloatRange(minSize, maxSize);
        ps.startSpeed = new FloatRange(1f, 2f);
        ps.sizeOverLifetime = LinearCurve.Linear(0.8f, 4f);
        return root;
    }
}
