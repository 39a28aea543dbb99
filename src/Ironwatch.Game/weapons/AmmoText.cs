namespace Ironwatch.Game.Weapons;

/// <summary>
/// The "ammo / clip" text of an ammunition counter. Counters are rewritten every frame and the ammunition changes
/// with every shot, so the texts of one clip size are built once and kept: sustained fire allocates nothing.
/// </summary>
internal sealed class AmmoText
{
    // Clips beyond this size are not cached; their texts are built when the numbers change.
    private const int MaxCached = 1024;

    private string?[] _byAmmo = Array.Empty<string?>();
    private int _max = int.MinValue;
    private int _lastAmmo = int.MinValue;
    private string _last = "";

    public static string Of(int ammo, int max) => ammo + " / " + max;

    public string For(int ammo, int max)
    {
        if (max != _max)
        {
            _max = max;
            _byAmmo = new string?[Math.Clamp(max + 1, 0, MaxCached + 1)];
            _lastAmmo = int.MinValue;
        }
        if ((uint)ammo < (uint)_byAmmo.Length) return _byAmmo[ammo] ??= Of(ammo, max);
        if (ammo != _lastAmmo)
        {
            _lastAmmo = ammo;
            _last = Of(ammo, max);
        }
        return _last;
    }
}
