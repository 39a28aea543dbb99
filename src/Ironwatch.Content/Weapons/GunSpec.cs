using System.Numerics;
using Ironwatch.Content.Sounds;

namespace Ironwatch.Content.Weapons;

/// <summary>The build of a gun's model on the turret.</summary>
public enum GunModel { Light, Rotary, Twin, Cannon }

/// <summary>
/// The tuning of one of the turret's guns: what its launcher and its projectile template are set to. Shots come at
/// least twice <see cref="FireRate"/> apart (the launcher's firing rule), so the rate of fire is about
/// 1 / (2 × FireRate) rounds a second, rounded up to whole frames.
/// </summary>
/// <param name="Name">Template object name of the gun, also its entry in the turret's gun list.</param>
/// <param name="Title">What the player reads.</param>
/// <param name="FireRate">The launcher's <c>FireRate</c>, seconds.</param>
/// <param name="Spread">The launcher's <c>Spread</c>: random aim error, hundredths of the forward vector per axis.</param>
/// <param name="AmmoMax">Rounds in the clip.</param>
/// <param name="ReloadTime">Seconds to refill an empty clip.</param>
/// <param name="Damage">Damage of one round (the projectile's <c>Damage</c>).</param>
/// <param name="Speed">Round speed, metres per second.</param>
/// <param name="Explosive">The round bursts and hurts everything within <see cref="BlastRadius"/>.</param>
/// <param name="BlastRadius">Metres, for explosive rounds.</param>
/// <param name="Sound">Report of each shot.</param>
/// <param name="FlashScale">Size of the muzzle flash.</param>
/// <param name="CasingScale">Size of the ejected casing (1: rifle calibre).</param>
/// <param name="TracerWidth">Width of the round's tracer streak, metres.</param>
/// <param name="Model">Which model the gun has.</param>
/// <param name="Outlets">Barrels fired in turn.</param>
/// <param name="BarrelSpin">Spin rate given to the barrel cluster at each shot, degrees per second (rotary guns).</param>
/// <param name="RecoilDistance">How far the gun kicks back while firing, metres.</param>
public sealed record GunSpec(
    string Name,
    string Title,
    float FireRate,
    float Spread,
    int AmmoMax,
    float ReloadTime,
    float Damage,
    float Speed,
    bool Explosive,
    float BlastRadius,
    SoundId Sound,
    float FlashScale,
    float CasingScale,
    float TracerWidth,
    GunModel Model,
    int Outlets,
    Vector3 BarrelSpin,
    float RecoilDistance)
{
    /// <summary>Rounds a second at 60 frames a second, from the firing rule.</summary>
    public float RoundsPerSecond => 60f / MathF.Floor(2f * FireRate * 60f + 1f);

    /// <summary>Damage a second of sustained fire, before reloads.</summary>
    public float DamagePerSecond => RoundsPerSecond * Damage;
}
