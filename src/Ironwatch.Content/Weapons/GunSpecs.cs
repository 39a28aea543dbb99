using System.Numerics;
using Ironwatch.Content.Sounds;

namespace Ironwatch.Content.Weapons;

/// <summary>
/// The turret's guns in the order of its gun list (the mission's <c>player_guns</c>, indexed by "GunSelected"), and
/// the rocket launcher. The armory's three choices map to entries 0, 1 and 3; entry 2 is the gun lent by trials and
/// rewards. Each gun has one clear strength:
/// <list type="bullet">
/// <item>the light machine gun is the all-rounder: accurate, a fair clip, a quick reload;</item>
/// <item>the rotary cannon pours out the most rounds but scatters them, so it wins up close and loses at range;</item>
/// <item>the twin heavy gun hits hardest per second on one target, with a small clip;</item>
/// <item>the autocannon fires slow, exact shells that burst, for vehicles and groups.</item>
/// </list>
/// Entry 0 has a <c>FireRate</c> of 0.07 and entry 1 of 0.03: the values the kill-streak reward puts back after its boost.
/// </summary>
public static class GunSpecs
{
    public static readonly GunSpec LightGun = new(
        "LightGun", "Light machine gun", FireRate: 0.07f, Spread: 0.6f, AmmoMax: 60, ReloadTime: 2.2f,
        Damage: 14f, Speed: 240f, Explosive: false, BlastRadius: 0f, SoundId.LightGunShot,
        FlashScale: 1.3f, CasingScale: 1f, TracerWidth: 0.1f, GunModel.Light, Outlets: 1, BarrelSpin: Vector3.Zero, RecoilDistance: 0.06f);

    public static readonly GunSpec RotaryGun = new(
        "RotaryGun", "Rotary cannon", FireRate: 0.03f, Spread: 1.5f, AmmoMax: 150, ReloadTime: 3.6f,
        Damage: 7f, Speed: 260f, Explosive: false, BlastRadius: 0f, SoundId.MinigunShot,
        FlashScale: 1.1f, CasingScale: 0.9f, TracerWidth: 0.08f, GunModel.Rotary, Outlets: 1, BarrelSpin: new Vector3(0f, 0f, 1800f), RecoilDistance: 0.025f);

    public static readonly GunSpec TwinGun = new(
        "TwinGun", "Twin heavy gun", FireRate: 0.1f, Spread: 0.4f, AmmoMax: 40, ReloadTime: 2.8f,
        Damage: 30f, Speed: 210f, Explosive: false, BlastRadius: 0f, SoundId.HeavyGunShot,
        FlashScale: 1.8f, CasingScale: 1.5f, TracerWidth: 0.14f, GunModel.Twin, Outlets: 2, BarrelSpin: Vector3.Zero, RecoilDistance: 0.1f);

    public static readonly GunSpec Cannon = new(
        "Cannon", "Autocannon", FireRate: 0.35f, Spread: 0.15f, AmmoMax: 8, ReloadTime: 3.2f,
        Damage: 60f, Speed: 160f, Explosive: true, BlastRadius: 4f, SoundId.CannonShot,
        FlashScale: 2.8f, CasingScale: 2f, TracerWidth: 0.16f, GunModel.Cannon, Outlets: 1, BarrelSpin: Vector3.Zero, RecoilDistance: 0.22f);

    /// <summary>The guns in gun-list order.</summary>
    public static IReadOnlyList<GunSpec> Guns { get; } = [LightGun, RotaryGun, TwinGun, Cannon];

    /// <summary>The gun-list entry of each armory choice ("selectedweapon" 0, 1, 2).</summary>
    public static IReadOnlyList<int> ArmoryGunIndex { get; } = [0, 1, 3];

    // The rocket launcher: four homing rockets, then the rocket button locks while the pod reloads.
    public const float RocketFireRate = 0.6f;
    public const int RocketClip = 4;
    public const float RocketReloadTime = 4.5f;
    public const float RocketSpread = 0.2f;
    public const float RocketDamage = 120f;
    public const float RocketBlastRadius = 8f;
}
