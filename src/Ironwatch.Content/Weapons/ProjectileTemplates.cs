using System.Numerics;
using Ironwatch.Content.Models;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Weapons;

/// <summary>
/// The projectile templates: one round per turret gun (built from its <see cref="GunSpec"/>), the homing missile of
/// the rocket pod, an unguided rocket and a plain enemy round for the enemy guns, the instant tracer ray and the
/// chain shot with its bolts. Rounds are glowing slugs with a short bright streak, so a burst reads at a hundred
/// metres; rockets trail smoke. Every one is pooled and tagged "Bullet" (boosters react to that tag) except the
/// enemy round, tagged "Shot", and all live on the effect layer so sight rays pass through them.
/// </summary>
public sealed class ProjectileTemplates
{
    /// <summary>
    /// Seconds a round flies before it returns to the pool: 240 m and more at the guns' speeds, beyond the reach of
    /// their spread. Rounds in the air are the main cost of sustained fire, so they do not fly longer.
    /// </summary>
    public const int RoundLifetime = 1;
    /// <summary>Seconds a shell flies: the autocannon's slower shells need longer to reach as far.</summary>
    public const int ShellLifetime = 2;
    public const float MissileLifeTime = 6f;
    public const int RocketLifetime = 4;

    // The missile mover scales its speed by the physics step: a Speed of S flies S × 0.02 metres a second.
    private const float MissileSpeedScale = 50f;

    private readonly List<GameObject> _all;
    private readonly EffectTemplates _effects;
    private readonly Dictionary<string, GameObject> _rounds = new(StringComparer.Ordinal);

    internal ProjectileTemplates(List<GameObject> all, EffectTemplates effects)
    {
        _all = all;
        _effects = effects;
        HomingMissile = Collect(BuildMissile());
        Rocket = Collect(BuildRocket());
        EnemyRound = Collect(BuildRound("EnemyRound", damage: 4f, speed: 150f, explosive: false, blastRadius: 0f, tracerWidth: 0.06f, Palette.EnemyTracer, WeaponTemplates.ShotTag));
        ChainBolt = Collect(BuildRound("ChainBolt", damage: 10f, speed: 300f, explosive: false, blastRadius: 0f, tracerWidth: 0.05f, Palette.Arc, WeaponTemplates.ProjectileTag));
        ChainShot = Collect(BuildChainShot());
        TracerRay = Collect(BuildTracerRay());
    }

    /// <summary>The rocket pod's missile: locks on and steers, bursts with a large blast.</summary>
    public GameObject HomingMissile { get; }

    /// <summary>An unguided rocket that speeds up as it flies: the enemy's rocket launchers.</summary>
    public GameObject Rocket { get; }

    /// <summary>A light round with a red streak, for enemy guns (tagged "Shot", not "Bullet", so boosters ignore it).</summary>
    public GameObject EnemyRound { get; }

    /// <summary>The bolt a chain shot throws at each target it finds.</summary>
    public GameObject ChainBolt { get; }

    /// <summary>Finds up to six targets in front and throws a bolt at each.</summary>
    public GameObject ChainShot { get; }

    /// <summary>An instant shot along the barrel, drawn as a fading line to where it struck.</summary>
    public GameObject TracerRay { get; }

    /// <summary>The round of <paramref name="gun"/>, made once per gun.</summary>
    public GameObject RoundFor(GunSpec gun)
    {
        ArgumentNullException.ThrowIfNull(gun);
        var name = gun.Name + "Round";
        if (_rounds.TryGetValue(name, out var made)) return made;
        var round = BuildRound(name, gun.Damage, gun.Speed, gun.Explosive, gun.BlastRadius, gun.TracerWidth, Palette.Tracer, WeaponTemplates.ProjectileTag);
        _rounds[name] = Collect(round);
        return round;
    }

    private GameObject Collect(GameObject template)
    {
        _all.Add(template);
        return template;
    }

    private GameObject BuildRound(string name, float damage, float speed, bool explosive, float blastRadius, float tracerWidth, Color tracer, string? tag)
    {
        var lifetime = explosive ? ShellLifetime : RoundLifetime;
        var root = TemplateKit.Pooled(name, lifetime, tag);
        TemplateKit.ProjectileBody(root, 0.1f);
        root.AddComponent<SphereCollider>().radius = explosive ? 0.08f : 0.05f;
        var mover = root.AddComponent<MoverBullet>();
        mover.Lifetime = lifetime;
        mover.Speed = speed;
        mover.SpeedMax = speed;
        mover.SpeedMult = 0f;
        var hit = root.AddComponent<Damage>();
        hit.Damage = damage;
        if (explosive)
        {
            hit.Explosive = true;
            hit.DamageRadius = blastRadius;
            hit.ExplosionRadius = blastRadius * 1.5f;
            hit.ExplosionForce = 600f;
            // A shell sweeps its path each frame, so it bursts on the ground it would otherwise pass in one step.
            hit.RayChecker = true;
            hit.Effect = hit.humanhit = hit.vehiclehit = _effects.ExplosionSmall;
        }
        else
        {
            hit.Effect = _effects.HitGeneric;
            hit.humanhit = _effects.HitHuman;
            hit.vehiclehit = _effects.HitVehicle;
        }

        var library = ModelLibrary.Current;
        var slug = TemplateKit.Child(root, "Slug", Vector3.Zero);
        ModelObject.Attach(slug, explosive ? WeaponModels.CannonShell() : WeaponModels.BulletSlug(), library.Glow(tracer));
        slug.transform.localScale = new Vector3(explosive ? 1f : tracerWidth / 0.06f);
        var streak = TemplateKit.Child(root, "Tracer", Vector3.Zero);
        var trail = streak.AddComponent<TrailRenderer>();
        // Long enough to reach back to the muzzle for the first stretch of flight: seen from behind the gun a
        // streak is foreshortened to a short line, so it must be long to read.
        trail.time = explosive ? 0.12f : 0.1f;
        trail.startWidth = tracerWidth;
        trail.endWidth = 0f;
        trail.startColor = Palette.TracerHot;
        trail.endColor = tracer.WithAlpha(0f);
        trail.minVertexDistance = 0.5f;
        trail.sharedMaterial = library.Glow(tracer);
        return root;
    }

    private GameObject BuildMissile()
    {
        var root = TemplateKit.Pooled("HomingMissile", MissileLifeTime, WeaponTemplates.ProjectileTag);
        TemplateKit.ProjectileBody(root, 1f);
        root.AddComponent<SphereCollider>().radius = 0.15f;
        var mover = root.AddComponent<MoverMissile>();
        mover.Damping = 2.5f;
        mover.Speed = 50f * MissileSpeedScale;
        mover.SpeedMax = 130f * MissileSpeedScale;
        mover.SpeedMult = 120f * MissileSpeedScale;
        mover.Noise = new Vector3(0.8f, 0.8f, 0.8f);
        // A narrow seeker cone: the missile keeps to what it was fired at instead of turning to anything nearer.
        mover.TargetLockDirection = 0.9f;
        mover.DistanceLock = 250;
        mover.DurationLock = 15;
        mover.Seeker = true;
        mover.LifeTime = MissileLifeTime;
        AddWarhead(root, GunSpecs.RocketDamage, GunSpecs.RocketBlastRadius, force: 2500f);
        AddRocketLooks(root);
        return root;
    }

    private GameObject BuildRocket()
    {
        var root = TemplateKit.Pooled("Rocket", RocketLifetime, WeaponTemplates.ProjectileTag);
        TemplateKit.ProjectileBody(root, 1f);
        root.AddComponent<SphereCollider>().radius = 0.15f;
        var mover = root.AddComponent<MoverBullet>();
        mover.Lifetime = RocketLifetime;
        mover.Speed = 60f;
        mover.SpeedMax = 150f;
        mover.SpeedMult = 150f;
        AddWarhead(root, damage: 80f, radius: 6f, force: 1800f);
        AddRocketLooks(root);
        return root;
    }

    private void AddWarhead(GameObject root, float damage, float radius, float force)
    {
        var warhead = root.AddComponent<Damage>();
        warhead.Damage = damage;
        warhead.Explosive = true;
        warhead.DamageRadius = radius;
        warhead.ExplosionRadius = radius * 1.5f;
        warhead.ExplosionForce = force;
        warhead.RayChecker = true;
        warhead.Effect = warhead.humanhit = warhead.vehiclehit = _effects.ExplosionLarge;
    }

    private static void AddRocketLooks(GameObject root)
    {
        var library = ModelLibrary.Current;
        ModelObject.Child(root.transform, "Body", WeaponModels.Rocket(), Vector3.Zero).layer = TemplateKit.EffectLayer;
        var flame = TemplateKit.Child(root, "Flame", new Vector3(0f, 0f, -0.45f), Quat.Euler(0f, 180f, 0f));
        ModelObject.Attach(flame, WeaponModels.FlashStar(), library.Glow(Palette.FlashOuter));
        flame.transform.localScale = new Vector3(0.8f, 0.8f, 1.4f);

        var smoke = TemplateKit.Child(root, "Smoke", new Vector3(0f, 0f, -0.5f));
        var trail = smoke.AddComponent<TrailRenderer>();
        // Only a little wider at its old end: the trail starts beside the turret's camera, where a wide one would
        // blind the player.
        trail.time = 0.9f;
        trail.startWidth = 0.25f;
        trail.endWidth = 0.45f;
        trail.startColor = Palette.SmokeLight.WithAlpha(0.7f);
        trail.endColor = Palette.SmokeGrey.WithAlpha(0f);
        trail.minVertexDistance = 0.6f;
        trail.sharedMaterial = library.Tinted(Color.White, BlendMode.Transparent);

        var exhaust = TemplateKit.Child(root, "Exhaust", new Vector3(0f, 0f, -0.5f), Quat.Euler(0f, 180f, 0f));
        var ps = exhaust.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.duration = 1f;
        ps.rateOverTime = 35f;
        ps.maxParticles = 40;
        ps.startLifetime = new FloatRange(0.15f, 0.3f);
        ps.startSpeed = new FloatRange(2f, 5f);
        ps.startSize = new FloatRange(0.25f, 0.4f);
        ps.startColor = new ColorRange(Palette.FlashCore, Palette.Fire);
        ps.shape = ParticleShape.Cone;
        ps.shapeAngle = 8f;
        ps.shapeRadius = 0.04f;
        ps.sizeOverLifetime = LinearCurve.Linear(1f, 0.2f);
        ps.colorOverLifetime = Gradient.Between(Color.White, new Color(1f, 0.4f, 0.1f, 0f));
    }

    private GameObject BuildChainShot()
    {
        var root = TemplateKit.Pooled("ChainShot", 0.5f, WeaponTemplates.ProjectileTag);
        var chain = root.AddComponent<ChainDamage>();
        chain.ChainObject = ChainBolt;
        chain.NumberChain = 5;
        chain.Distance = 100;
        chain.Direction = 0.5f;
        chain.Damage = 10f;
        chain.Effect = _effects.HitGeneric;
        var flash = ParticleLooks.BurstChild(root.transform, "Arc", 6, 0.05f);
        ParticleLooks.Sparks(flash, 1f, 30f);
        flash.startColor = new ColorRange(Palette.Arc, Color.White);
        return root;
    }

    private static GameObject BuildTracerRay()
    {
        var root = TemplateKit.Pooled("TracerRay", 0.08f, WeaponTemplates.ProjectileTag);
        var line = root.AddComponent<LineRenderer>();
        line.useWorldSpace = true;
        line.positionCount = 2;
        line.startWidth = 0.08f;
        line.endWidth = 0.04f;
        line.startColor = Palette.TracerHot;
        line.endColor = Palette.Tracer.WithAlpha(0.35f);
        var material = new Material("tracer ray") { color = Color.White, emissionColor = Palette.Tracer, unlit = true, mainTexture = TracerTexture() };
        line.sharedMaterial = material;
        var ray = root.AddComponent<RayShoot>();
        ray.Range = 10000;
        ray.LifeTime = 0.08f;
        ray.Trail = line;
        ray.trail = material;
        ray.offsetspeed = 1500;
        ray.layermask = Physics.DefaultRaycastLayers;
        ray.Damage = 0f;
        return root;
    }

    /// <summary>Bright dashes along the ray; the ray scrolls them so the line seems to fly.</summary>
    private static Texture2D TracerTexture()
    {
        var texture = new Texture2D(64, 4, "tracer dashes");
        for (var x = 0; x < 64; x++)
        {
            var on = x % 16 < 10;
            var c = on ? Color.White : new Color(1f, 1f, 1f, 0.25f);
            for (var y = 0; y < 4; y++) texture.SetPixel(x, y, c);
        }
        texture.Apply();
        return texture;
    }
}
