namespace Ironwatch.Game.Destruction;

/// <summary>
/// A soldier's movement behaviour (the trooper AI) that the health component disables when the soldier dies.
/// The health component also stops and zeroes the soldier's navigation agent itself.
/// </summary>
public interface IStoppedOnDeath
{
}
