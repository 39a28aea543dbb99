using Ironwatch.Content.Autoplay;
using Ironwatch.Engine.Core;
using Ironwatch.Game.Services;

namespace Ironwatch.Game.Tests.Content.Autoplay;

/// <summary>A world made ready for an autoplay run as the command line makes it: the profile, the ad facade and the bot.</summary>
internal static class AutoplayProfile
{
    /// <summary>
    /// What the command line writes when it picks a mission, then <paramref name="state"/> (what earlier missions
    /// left), an ad facade in <paramref name="ads"/> mode that lives across scene loads, and the bot.
    /// </summary>
    public static void Prepare(World world, AdsMode ads, params (string Key, int Value)[] state)
    {
        world.Prefs.SetInt("FirstCheckLockingWeapons", 1);
        world.Prefs.SetInt("UnlockGunPref0", 1);
        world.Prefs.SetInt("UnlockMissilePref0", 1);
        foreach (var (key, value) in state) world.Prefs.SetInt(key, value);
        var host = new GameObject("AdsManager");
        EngineObject.DontDestroyOnLoad(host);
        host.AddComponent<AdsManager>().mode = ads;
        Autopilot.Attach();
    }
}
