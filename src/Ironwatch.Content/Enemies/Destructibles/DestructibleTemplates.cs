using System.Numerics;
using Ironwatch.Content.Models;
using Ironwatch.Content.Sounds;
using Ironwatch.Content.Weapons;
using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.Splines;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Behaviours;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Enemies.Destructibles;

/// <summary>
/// Builds the destructible templates:
/// <code>
/// Kamikaze                 tag "kamikazi": kinematic body, hit box, kamikazi (50 health: five hits), KamikazeHitRelay
///                          (rounds count as hits), KamikazeFlight,
///                          SplineFollower (off), OffScreenIndicatorTarget (box), engine buzz
///   Airframe               the drone
///   Propeller              AutoRotation
///   Fuse                   trigger volume at the nose: what it meets decides the strike
///   HealthBar              Slider + HealthBarDisplay (hidden until the first hit)
/// ExplosiveBarrel          tag "barrel": drum, body, BarrelDamage (Effect: BarrelExplosion), pool entry
/// BarrelGroup              five drums dropped from the blast-drum point, each with an impact fuse
/// ExplosionSmall / Large   Explosion (push, sound) + flying debris: death effects for the other families
/// BarrelExplosion          Explosion + ExplosionDamage (10 to every enemy body in reach)
/// HelicopterCrashBurst     the burst of a crashed helicopter wreck
/// </code>
/// The effects are not pooled: an explosion removes itself after 2 s.
/// </summary>
public static class DestructibleTemplates
{
    /// <summary>Health of the kamikaze drone: its bar empties by a fifth per ray hit of 10.</summary>
    public const float KamikazeHealth = 50f;
    public const int BarrelRadius = 12, BarrelForce = 3000;
    public const int DrumsPerGroup = 5;

    /// <summary>Where each drum of a group starts relative to the drop point, metres; the heights stagger the landings.</summary>
    public static readonly Vector3[] GroupDrops =
    [
        new(0f, 0f, 0f), new(-8f, 1.5f, 5f), new(8f, 3f, -4f), new(-5f, 4.5f, -9f), new(6f, 6f, 9f),
    ];

    private static readonly Color CharredTint = new(0.30f, 0.27f, 0.25f);

    /// <summary>Builds every destructible template in the current world.</summary>
    public static DestructibleSet Build(WeaponTemplates weapons)
    {
        ArgumentNullException.ThrowIfNull(weapons);
        var sounds = SoundBank.Current;
        var debris = weapons.Effects.Debris;
        var small = Explosion("DestructionExplosionSmall", 1.2f, force: 300, radius: 8, sounds.Get(SoundId.ExplosionSmall), debris, 3, damage: false);
        var large = Explosion("DestructionExplosionLarge", 2.3f, force: 500, radius: 14, sounds.Get(SoundId.ExplosionLarge), debris, 6, damage: false);
        var barrelBlast = Explosion("BarrelExplosion", 2f, force: BarrelForce, radius: BarrelRadius, sounds.Get(SoundId.ExplosionLarge), debris, 4, damage: true);
        var crash = Explosion("HelicopterCrashBurst", 3.2f, force: 500, radius: 15, sounds.Get(SoundId.ExplosionLarge), debris, 8, damage: false);
        var wreck = new Material("wreck charred") { color = CharredTint };
        return new DestructibleSet(
            Kamikaze(large, sounds.Get(SoundId.EngineHum)),
            Barrel(barrelBlast),
            Group(barrelBlast),
            small, large, barrelBlast, wreck, crash);
    }

    private static GameObject Kamikaze(GameObject blast, AudioClip buzz)
    {
        var root = GameObject.CreateTemplate(DestructibleSet.KamikazeName);
        root.tag = "kamikazi";
        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(2f * DestructibleModels.DroneHalfSpan, 0.8f, DestructibleModels.DroneLength);

        ModelObject.Child(root.transform, "Airframe", DestructibleModels.Drone(), Vector3.Zero);
        var propeller = ModelObject.Child(root.transform, "Propeller", DestructibleModels.Propeller(), new Vector3(0f, 0.05f, -1.72f));
        propeller.AddComponent<AutoRotation>().axis = new Vector3(0f, 0f, 1440f);
        var fuse = new GameObject("Fuse", root.transform);
        fuse.transform.localPosition = new Vector3(0f, 0f, 1.5f);
        var trigger = fuse.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 1f;

        var bar = HealthBar(root.transform, new Vector3(0f, 1.6f, 0f));
        var unit = root.AddComponent<kamikazi>();
        unit._remainingHealthk = KamikazeHealth;
        unit._explosionParticles.Add(blast);
        unit.ScorePlus = 1;
        unit.healthbar = bar;
        root.AddComponent<KamikazeHitRelay>().unit = unit;

        root.AddComponent<KamikazeFlight>();
        root.AddComponent<SplineFollower>().enabled = false;
        root.AddComponent<OffScreenIndicatorTarget>().NeedBoxIndicator = true;
        var engine = SoundBank.AddEffectsSource(root);
        engine.clip = buzz;
        engine.loop = true;
        engine.playOnAwake = true;
        engine.pitch = 2.2f;
        engine.volume = 0.5f;
        engine.spatialBlend = 1f;
        return root;
    }

    // A bar in the world over the unit, hidden until the unit is first hit.
    private static Slider HealthBar(Transform parent, Vector3 at)
    {
        var bar = ModelObject.Empty(parent, "HealthBar", at);
        var slider = bar.AddComponent<Slider>();
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.value = 1f;
        var display = bar.AddComponent<HealthBarDisplay>();
        display.slider = slider;
        var back = ModelObject.Child(bar.transform, "Back", DestructibleModels.Bar(), Vector3.Zero, null, ModelLibrary.Current.Glow(Palette.Black));
        back.transform.localScale = new Vector3(display.length + 0.16f, 2.6f, 1f);
        var fill = ModelObject.Child(bar.transform, "Fill", DestructibleModels.Bar(), new Vector3(0f, 0f, -0.01f), null, ModelLibrary.Current.Glow(Palette.SignalRed));
        fill.transform.localScale = new Vector3(display.length, 2f, 1f);
        display.fill = fill.transform;
        bar.SetActive(false);
        return slider;
    }

    private static GameObject Barrel(GameObject blast)
    {
        var root = GameObject.CreateTemplate(DestructibleSet.ExplosiveBarrelName);
        Drum(root, blast);
        root.AddComponent<ObjectPool>();
        return root;
    }

    private static GameObject Group(GameObject blast)
    {
        var root = GameObject.CreateTemplate(DestructibleSet.BarrelGroupName);
        for (var i = 0; i < DrumsPerGroup; i++)
        {
            var drum = new GameObject("Drum" + (i + 1), root.transform);
            drum.transform.localPosition = GroupDrops[i];
            drum.transform.localRotation = Quat.Euler(20f * i, 70f * i, 0f);
            Drum(drum, blast);
            drum.AddComponent<DrumFuse>().fuseTime = 2.5f + 0.08f * i;
        }
        return root;
    }

    private static void Drum(GameObject go, GameObject blast)
    {
        go.tag = "barrel";
        ModelObject.Attach(go, DestructibleModels.Drum());
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(2f * DestructibleModels.DrumRadius, DestructibleModels.DrumHeight, 2f * DestructibleModels.DrumRadius);
        box.center = new Vector3(0f, DestructibleModels.DrumHeight * 0.5f, 0f);
        var body = go.AddComponent<Rigidbody>();
        body.mass = 60f;
        body.angularDrag = 0.3f;
        go.AddComponent<BarrelDamage>().Effect = blast;
    }

    private static GameObject Explosion(string name, float scale, int force, int radius, AudioClip sound, GameObject debris, int pieces, bool damage)
    {
        var root = GameObject.CreateTemplate(name);
        // On "Ignore Raycast", as every effect: shots and sight rays pass through it.
        root.layer = TemplateKit.EffectLayer;
        var push = root.AddComponent<Explosion>();
        push.Force = force;
        push.Radius = radius;
        push.Sounds = [sound];
        if (damage)
        {
            var area = root.AddComponent<ExplosionDamage>();
            area.Force = force;
            area.Radius = radius;
        }
        var thrown = root.AddComponent<ExplosionObject>();
        thrown.Template = debris;
        thrown.Num = pieces;
        thrown.Scale = 1;
        thrown.LifeTimeObject = EffectTemplates.DebrisLifeTime;
        thrown.Force = new Vector3(160f, 260f, 160f) * MathF.Sqrt(scale);

        var flash = ParticleLooks.BurstChild(root.transform, "Flash", 3, 0.05f);
        ParticleLooks.Flash(flash, 3.5f * scale);
        flash.startLifetime = new FloatRange(0.08f, 0.14f);
        var fire = ParticleLooks.BurstChild(root.transform, "Fireball", (int)(9 * scale), 0.05f);
        ParticleLooks.Fireball(fire, scale);
        var upwards = Quat.Euler(-90f, 0f, 0f);
        var smoke = ParticleLooks.BurstChild(root.transform, "Smoke", (int)(7 * scale), 0.05f, upwards);
        // The object goes after 2 s: the smoke thins out before then.
        ParticleLooks.Smoke(smoke, 1.2f * scale, Palette.SmokeBlack, lifetime: 1.9f, alpha: 0.8f);
        var sparks = ParticleLooks.BurstChild(root.transform, "Sparks", (int)(14 * scale), 0.05f, upwards);
        ParticleLooks.Sparks(sparks, 1.8f * scale, 75f);
        var dust = ParticleLooks.BurstChild(root.transform, "Dust", (int)(5 * scale), 0.05f, upwards);
        ParticleLooks.Dust(dust, 2.5f * scale);
        return root;
    }
}
