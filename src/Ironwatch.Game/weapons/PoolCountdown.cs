using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Weapons;

/// <summary>
/// The return countdown that projectile movers start on their pool entry: after the given seconds of scaled game
/// time the entry's <see cref="ObjectPool.OnDestroyed"/> runs, as its <see cref="ObjectPool.setDestrying"/> routine
/// would. It runs as a scheduled call rather than a routine because scheduled calls are recycled, so a bullet fired
/// and returned thousands of times allocates nothing. Unlike a routine a scheduled call outlives the object's
/// deactivation, so the mover cancels it when the object goes back early (<see cref="Cancel"/> in its OnDisable).
/// </summary>
internal static class PoolCountdown
{
    public static void Start(ObjectPool entry, float seconds)
    {
        if (entry.gameObject.activeInHierarchy) entry.Invoke(nameof(ObjectPool.OnDestroyed), seconds);
    }

    /// <summary>Stops the countdown once the object is inactive (returned); a mover that is merely disabled leaves it running, as a routine would.</summary>
    public static void Cancel(ObjectPool? entry)
    {
        if (entry.Alive() && !entry.gameObject.activeInHierarchy) entry.CancelInvoke(nameof(ObjectPool.OnDestroyed));
    }
}
