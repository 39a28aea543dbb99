using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Tests.Weapons;

/// <summary>Stands in for the enemy behaviours that take hits through operations of their own.</summary>
public sealed class OwnHitRecorder : Behaviour
{
    public int Hits;
    public int KamikazeHits;

    public void Damage() => Hits++;

    public void DamageKamikazi() => KamikazeHits++;
}
