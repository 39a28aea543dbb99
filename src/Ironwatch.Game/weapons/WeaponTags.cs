using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Weapons;

/// <summary>Tag tests shared by the weapons.</summary>
internal static class WeaponTags
{
    /// <summary>Tags whose collider under the sight ray makes the turret fire by itself.</summary>
    public static bool IsAutoShootTag(string tag) => tag is "Enemy" or "Zoom" or "kamikazi" or "Rocket";

    public static bool PassesIgnoreList(GameObject gob, List<string> ignoreTags)
    {
        for (var i = 0; i < ignoreTags.Count; i++)
            if (gob.CompareTag(ignoreTags[i])) return false;
        return true;
    }
}
