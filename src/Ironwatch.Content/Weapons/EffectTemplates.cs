using System.Numerics;
using Ironwatch.Content.Models;
using Ironwatch.Content.Sounds;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Weapons;

/// <summary>
/// The effect templates of the weapons: hit effects (generic, on soldiers, on vehicles), the two explosions with
/// their flying debris, barrel smoke after a clip, and the muzzle flashes and casings each gun asks for. Every
/// effect but the barrel smoke is pooled with a lifetime. Hit effects face along the projectile's flight, so their
/// sprays are turned round to fly back out of the surface hit.
/// </summary>
public sealed class EffectTemplates
{
    /// <summary>Seconds a hit effect lives: the projectiles' damage carrier asks the pool for 1 s.</summary>
    public const float HitLifeTime = 1f;
    public const float ExplosionLifeTime = 3f;
    public const float DebrisLifeTime = 2f;

    private static readonly Quaternion Backwards = Quat.Euler(0f, 180f, 0f);
    private static readonly Quaternion Upwards = Quat.Euler(-90f, 0f, 0f);

    private readonly List<GameObject> _all;
    private readonly Dictionary<string, GameObject> _muzzles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _casings = new(StringComparer.Ordinal);

    internal EffectTemplates(List<GameObject> all)
    {
        _all = all;
        HitGeneric = Collect(BuildHitGeneric());
        HitHuman = Collect(BuildHitHuman());
        HitVehicle = Collect(BuildHitVehicle());
        Debris = Collect(BuildDebris());
        ExplosionSmall = Collect(BuildExplosion("ExplosionSmall", 1.1f, debris: 3, SoundId.ExplosionSmall));
        ExplosionLarge = Collect(BuildExplosion("ExplosionLarge", 2.3f, debris: 6, SoundId.ExplosionLarge));
        BarrelSmoke = Collect(BuildBarrelSmoke());
    }

    /// <summary>Sparks and a dust puff: what a round does to ground, walls and dummies.</summary>
    public GameObject HitGeneric { get; }

    /// <summary>A small dark-red spray: a round striking a soldier.</summary>
    public GameObject HitHuman { get; }

    /// <summary>A shower of sparks and a wisp of black smoke: a round striking armour.</summary>
    public GameObject HitVehicle { get; }

    /// <summary>A shell burst: flash, fireball, black smoke, sparks and three chunks of debris.</summary>
    public GameObject ExplosionSmall { get; }

    /// <summary>A rocket's blast: the same at twice the size, six chunks.</summary>
    public GameObject ExplosionLarge { get; }

    /// <summary>A smoking chunk thrown out by explosions; it drops to the ground and lies there.</summary>
    public GameObject Debris { get; }

    /// <summary>Wisps from a hot barrel, shown while the clip reloads (created and destroyed by the launcher, not pooled).</summary>
    public GameObject BarrelSmoke { get; }

    /// <summary>The muzzle flash of the given size (flame, sparks and a puff), made once per name.</summary>
    public GameObject Muzzle(string name, float scale)
    {
        if (_muzzles.TryGetValue(name, out var made)) return made;
        var root = TemplateKit.Pooled(name, 0.35f);
        var sparks = ParticleLooks.Burst(root, 5, 0.05f);
        ParticleLooks.Flash(sparks, scale);
        var flame = TemplateKit.Child(root, "Flame", Vector3.Zero);
        ModelObject.Attach(flame, WeaponModels.FlashStar(), ModelLibrary.Current.Glow(Palette.FlashOuter));
        var fade = flame.AddComponent<FlashFade>();
        fade.size = scale;
        fade.duration = 0.06f;
        flame.transform.localScale = new Vector3(scale);
        var smoke = ParticleLooks.BurstChild(root.transform, "Smoke", 2, 0.05f);
        ParticleLooks.Smoke(smoke, 0.25f * scale, Palette.SmokeLight, lifetime: 0.7f, alpha: 0.35f);
        smoke.gravityModifier = -0.15f;
        _muzzles[name] = Collect(root);
        return root;
    }

    /// <summary>A spent casing, made once per name; <paramref name="scale"/> 1 is a rifle round. It drops to the ground and lies there.</summary>
    public GameObject Casing(string name, float scale)
    {
        if (_casings.TryGetValue(name, out var made)) return made;
        var root = TemplateKit.Pooled(name, 1f);
        root.transform.localScale = new Vector3(scale);
        ModelObject.Attach(root, WeaponModels.Casing());
        TemplateKit.LooseBody(root, mass: 1.5f * scale, drag: 0.4f);
        root.AddComponent<GroundSettle>().restHeight = 0.022f * scale;
        _casings[name] = Collect(root);
        return root;
    }

    private GameObject Collect(GameObject template)
    {
        _all.Add(template);
        return template;
    }

    private static GameObject BuildHitGeneric()
    {
        var root = TemplateKit.Pooled("HitGeneric", HitLifeTime);
        var sparks = ParticleLooks.BurstChild(root.transform, "Sparks", 8, 0.05f, Backwards);
        ParticleLooks.Sparks(sparks, 0.8f, 55f);
        var dust = ParticleLooks.BurstChild(root.transform, "Dust", 5, 0.05f, Backwards);
        ParticleLooks.Dust(dust, 1f);
        return root;
    }

    private static GameObject BuildHitHuman()
    {
        var root = TemplateKit.Pooled("HitHuman", HitLifeTime);
        var spray = ParticleLooks.BurstChild(root.transform, "Spray", 10, 0.05f, Backwards);
        ParticleLooks.Blood(spray, 1f);
        var dust = ParticleLooks.BurstChild(root.transform, "Dust", 3, 0.05f, Backwards);
        ParticleLooks.Dust(dust, 0.6f);
        return root;
    }

    private static GameObject BuildHitVehicle()
    {
        var root = TemplateKit.Pooled("HitVehicle", HitLifeTime);
        var sparks = ParticleLooks.BurstChild(root.transform, "Sparks", 16, 0.05f, Backwards);
        ParticleLooks.Sparks(sparks, 1.3f, 70f);
        var smoke = ParticleLooks.BurstChild(root.transform, "Smoke", 3, 0.05f, Backwards);
        ParticleLooks.Smoke(smoke, 0.4f, Palette.SmokeBlack, lifetime: 0.9f, alpha: 0.6f);
        return root;
    }

    private static GameObject BuildDebris()
    {
        var root = TemplateKit.Pooled("Debris", DebrisLifeTime);
        ModelObject.Attach(root, WeaponModels.Debris());
        TemplateKit.LooseBody(root, mass: 1f, drag: 0.1f);
        root.AddComponent<GroundSettle>().restHeight = 0.08f;
        var smoke = TemplateKit.Child(root, "Smoke", Vector3.Zero);
        var trail = smoke.AddComponent<TrailRenderer>();
        trail.time = 0.6f;
        trail.startWidth = 0.18f;
        trail.endWidth = 0.05f;
        trail.startColor = Palette.SmokeBlack.WithAlpha(0.75f);
        trail.endColor = Palette.SmokeGrey.WithAlpha(0f);
        trail.minVertexDistance = 0.2f;
        trail.sharedMaterial = ModelLibrary.Current.Tinted(Color.White, BlendMode.Transparent);
        return root;
    }

    private GameObject BuildExplosion(string name, float scale, int debris, SoundId sound)
    {
        var root = TemplateKit.Pooled(name, ExplosionLifeTime);
        var blast = root.AddComponent<ExplosionObject>();
        blast.Sounds = [SoundBank.Current.Get(sound)];
        blast.Template = Debris;
        blast.Num = debris;
        blast.Scale = 1;
        blast.RandomScale = false;
        blast.LifeTimeObject = DebrisLifeTime;
        blast.Force = new Vector3(160f, 260f, 160f) * MathF.Sqrt(scale);

        var flash = ParticleLooks.BurstChild(root.transform, "Flash", 3, 0.05f);
        ParticleLooks.Flash(flash, 3.5f * scale);
        flash.startLifetime = new FloatRange(0.08f, 0.12f);
        var fire = ParticleLooks.BurstChild(root.transform, "Fireball", (int)(9 * scale), 0.05f);
        ParticleLooks.Fireball(fire, scale);
        var smoke = ParticleLooks.BurstChild(root.transform, "Smoke", (int)(7 * scale), 0.05f, Upwards);
        ParticleLooks.Smoke(smoke, 1.2f * scale, Palette.SmokeBlack, lifetime: 2.4f, alpha: 0.8f);
        var sparks = ParticleLooks.BurstChild(root.transform, "Sparks", (int)(14 * scale), 0.05f, Upwards);
        ParticleLooks.Sparks(sparks, 1.8f * scale, 75f);
        var dust = ParticleLooks.BurstChild(root.transform, "Dust", (int)(5 * scale), 0.05f, Upwards);
        ParticleLooks.Dust(dust, 2.5f * scale);
        return root;
    }

    private static GameObject BuildBarrelSmoke()
    {
        var root = GameObject.CreateTemplate("BarrelSmoke");
        root.layer = TemplateKit.EffectLayer;
        ParticleLooks.Wisps(root, rate: 14f, duration: 1.7f);
        return root;
    }
}
