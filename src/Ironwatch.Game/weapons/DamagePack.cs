using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Weapons;

/// <summary>
/// The argument of the "ApplyDamage" message: how much damage a hit does and the unit that caused it
/// (<see cref="Owner"/> may be empty).
/// </summary>
public record struct DamagePack(float Damage, GameObject? Owner);
