/*
 * Appends each damage pack it is sent to a list in arrival order, so tests can count hits and read
 * their contents.
 */
using Ironwatch.Engine.Core;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Weapons;

/// <summary>Records every "ApplyDamage" its object receives.</summary>
public sealed class DamageRecorder : Behaviour
{
    public readonly List<DamagePack> Packs = new();

    public void ApplyDamage(DamagePack pack) => Packs.Add(pack);
}
