using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Weapons;

/// <summary>
/// The camera effect of a weapon. The turret mover switches it on for the weapon that fires and off for the other
/// one; what the effect looks like is the content's business, so the component carries no logic of its own.
/// </summary>
public class CameraEffect : Behaviour
{
}
