using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Profile;
using Ironwatch.Game.Services;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Autoplay;

/// <summary>
/// The autopilot's use of the support buttons of the mission's controls, each tapped through the event system as a
/// player taps it, so a button that is hidden, cooling down or unbound does for the bot what it does for a player:
/// <list type="bullet">
/// <item>the medkit once the turret's health is in the danger band (a third of its maximum or less, where the health
/// bar turns red and the game says "use medkit"), while the mission still has a medkit;</item>
/// <item>the repair as soon as a defended building is down, while a repair is usable now; with none left, the same
/// button asks for a rewarded video, which the bot accepts only when the run's ads complete at once;</item>
/// <item>the reload button in a lull (no enemy up) when the selected gun's clip is half spent or more, so a wave does
/// not find it short: an empty clip reloads by itself, but only after the fire button has locked mid-fight.</item>
/// </list>
/// It never spends currency and never calls the airstrike. Runs only while the game is playing (time not stopped).
/// </summary>
public sealed class SupportActions
{
    /// <summary>Fraction of a full clip at or below which the bot reloads in a lull.</summary>
    public float ReloadAtClipFraction = 0.5f;

    /// <summary>Game seconds before the bot taps the same button again (a tap a player repeats, not a drum roll).</summary>
    public float RetrySeconds = 1f;

    private float _medkitAt = float.NegativeInfinity;
    private float _repairAt = float.NegativeInfinity;
    private float _reloadAt = float.NegativeInfinity;
    private GamePlayManager? _searchedFor;
    private Button? _reloadButton;

    /// <summary>One frame's decisions; <paramref name="enemyUp"/> is true while any enemy is there to fight.</summary>
    public void Use(GamePlayManager gm, bool enemyUp)
    {
        if (!ReferenceEquals(_searchedFor, gm))
        {
            _searchedFor = gm;
            _reloadButton = ButtonBoundTo(gm, nameof(GamePlayManager.ReloadGun));
            _medkitAt = _repairAt = _reloadAt = float.NegativeInfinity;
        }
        var now = Time.time;
        if (NeedsMedkit(gm)) Tap(gm.healthKit_btn, ref _medkitAt, now);
        if (NeedsRepair(gm)) Tap(gm.repair_Btn, ref _repairAt, now);
        if (!enemyUp && NeedsReload(gm)) Tap(_reloadButton, ref _reloadAt, now);
    }

    private static bool NeedsMedkit(GamePlayManager gm)
    {
        if (gm.current_healthkits <= 0 || !gm.player.Alive()) return false;
        var health = gm.player.GetComponent<DamageManager>();
        // The band the turret's health component calls low health: integer division, as it computes it.
        return health.Alive() && health.HP > 0f && health.HP <= gm.maxhealth / 3 && health.HP < gm.maxhealth;
    }

    private static bool NeedsRepair(GamePlayManager gm)
    {
        if (!GamePlayManager.BuildingDown()) return false;
        if (gm.repairBuildingIntButton >= 1) return true;
        // With no repair left the button asks for a rewarded video. Take it only when it is free and granted at once:
        // a request that never completes stays pending and would take a later video's grant.
        var ads = AdsManager.Instance;
        return ads.Alive() && ads.mode == AdsMode.Instant;
    }

    private bool NeedsReload(GamePlayManager gm)
    {
        var selected = Prefs.GetInt(GameConstant.gunselected);
        if (selected < 0 || selected >= gm.player_guns.Length) return false;
        var gun = gm.player_guns[selected];
        // Unlimited ammunition refills before every shot; a running reload is only advanced by the button.
        if (!gun.Alive() || gun.InfinityAmmo || gun.Reloading) return false;
        return gun.Ammo <= gun.AmmoMax * ReloadAtClipFraction;
    }

    private void Tap(Button? button, ref float lastTap, float now)
    {
        if (!button.Alive() || !button.gameObject.activeInHierarchy || !button.IsInteractable()) return;
        if (now - lastTap < RetrySeconds) return;
        lastTap = now;
        World.Current!.Ui.Click(button);
    }

    /// <summary>The mission's button whose click runs <paramref name="operation"/> of the manager, found the once per mission.</summary>
    private static Button? ButtonBoundTo(GamePlayManager gm, string operation)
    {
        foreach (var canvas in EngineObject.FindObjectsOfType<Canvas>(includeInactive: true))
            foreach (var button in canvas.GetComponentsInChildren<Button>(includeInactive: true))
                foreach (var listener in button.onClick.listeners)
                    if (ReferenceEquals(listener.Target, gm) && listener.Method.Name == operation) return button;
        return null;
    }
}
