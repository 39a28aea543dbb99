using Ironwatch.Engine.Core;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Enemies.Air;

/// <summary>
/// The gunship's rocket pods: while the helicopter hovers at a waypoint with the turret in sight and is alive, the
/// pods' launcher is fired; its own fire rate spaces the rockets. The flight behaviour fires only the chin gun.
/// </summary>
public sealed class HoverSalvo : Behaviour
{
    public HelicopterAI? helicopter;
    public WeaponLauncher? pods;
    public DamageManager? health;

    protected override void Update()
    {
        if (!helicopter.Alive() || !pods.Alive() || !helicopter.stop || !helicopter.target.Alive()) return;
        if (health.Alive() && health.dead) return;
        pods.Shoot();
    }
}
