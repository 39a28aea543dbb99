using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Weapons;

/// <summary>On the weapon-system object: publishes the scene's pool and finder, and clears them when it goes.</summary>
public class WeaponSystemManager : Behaviour
{
    protected override void Awake()
    {
        WeaponSystem.Pool = FindObjectOfType<ObjectPoolManager>();
        WeaponSystem.Finder = FindObjectOfType<FinderPool>();
    }

    protected override void OnDestroy()
    {
        if (WeaponSystem.Pool.Alive()) WeaponSystem.Pool.ClearPool();
        if (WeaponSystem.Finder.Alive()) WeaponSystem.Finder.ClearTarget();
    }
}
