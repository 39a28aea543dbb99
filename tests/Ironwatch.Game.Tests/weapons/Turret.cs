using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Weapons;

/// <summary>The player's turret of the tests: a turret mover and a weapon controller with a gun (0) and a rocket launcher (1).</summary>
public sealed class Turret
{
    public required GameObject Root;
    public required TankMover Mover;
    public required WeaponController Controller;
    public required WeaponLauncher Gun;
    public required WeaponLauncher Rocket;
    public required Image FireLock;
    public required Image RocketLock;
    public required GameObject FireButton;
    public required GameObject RocketButton;
}
