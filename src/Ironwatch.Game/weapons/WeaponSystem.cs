using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Weapons;

/// <summary>The scene's object pool and target finder; either may be missing, and users fall back.</summary>
public static class WeaponSystem
{
    private static readonly WorldStatic<ObjectPoolManager?> _pool = new();
    private static readonly WorldStatic<FinderPool?> _finder = new();

    public static ObjectPoolManager? Pool { get => _pool.Value; set => _pool.Value = value; }
    public static FinderPool? Finder { get => _finder.Value; set => _finder.Value = value; }
}
