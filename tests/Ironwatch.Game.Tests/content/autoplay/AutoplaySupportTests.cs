using System.Numerics;
using Ironwatch.Content.Autoplay;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Services;
using Ironwatch.Game.Tests.Content.Mission;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Content.Autoplay;

/// <summary>
/// The autopilot's use of the medkit, repair and reload buttons. Each case plays the first desert mission with the bot
/// attached and the wave spawner stopped, so the field stays as the case leaves it, sets up the turret, the buildings
/// or the clip, and counts the taps that reach the button through the event system.
/// </summary>
public class AutoplaySupportTests
{
    // Half a second: shorter than the bot's wait before it taps a button again, so one tap at most.
    private const int Window = 30;

    public static TheoryData<string, int, int, bool, int> MedkitCases() => new()
    {
        // case, turret health, medkits left, button usable, taps
        { "in the danger band", 90, 1, true, 1 },
        { "at exactly a third of its maximum", 100, 1, true, 1 },
        { "barely healthy enough", 101, 1, true, 0 },
        { "at full health", 300, 1, true, 0 },
        { "no medkit left", 90, 0, true, 0 },
        { "the medkit still cooling down", 90, 1, false, 0 },
    };

    [Theory]
    [MemberData(nameof(MedkitCases))]
    public void The_bot_taps_the_medkit_only_when_the_turret_is_in_the_danger_band_and_a_medkit_is_there(
        string @case, int health, int medkits, bool usable, int taps)
    {
        using var run = Playing(AdsMode.None);
        var manager = run.Manager;
        Assert.Equal(300, manager.maxhealth);
        var button = run.Parts.Hud.MedkitButton;
        Assert.Same(button, manager.healthKit_btn);
        var tapped = CountTaps(button);

        manager.current_healthkits = medkits;
        button.interactable = usable;
        run.TurretHealth.HP = health;
        run.World.Step(Window);

        Assert.True(taps == tapped(), $"{@case}: {tapped()} taps, expected {taps}");
    }

    /// <summary>A medkit that does not keep the turret out of the band is tried again, once a second, not every frame.</summary>
    [Fact]
    public void The_bot_repeats_a_medkit_tap_once_a_second_while_the_turret_stays_low()
    {
        using var run = Playing(AdsMode.None);
        var manager = run.Manager;
        var tapped = CountTaps(run.Parts.Hud.MedkitButton);

        for (var frame = 0; frame < 150; frame++)
        {
            // Heavy fire: the turret stays low and the stock stays up whatever a tap did.
            run.TurretHealth.HP = 60;
            manager.current_healthkits = 1;
            run.Parts.Hud.MedkitButton.interactable = true;
            run.World.Step(1);
        }

        Assert.Equal(3, tapped());
    }

    public static TheoryData<string, bool, int, AdsMode, bool, int> RepairCases() => new()
    {
        // case, a building down, repairs usable now, ads, button usable, taps
        { "a building down and a repair ready", true, 1, AdsMode.None, true, 1 },
        { "every building standing", false, 1, AdsMode.None, true, 0 },
        { "the repair cooling down", true, 1, AdsMode.None, false, 0 },
        // With none left the tap asks for a video: worth it only when the video is free and over at once.
        { "none left and no video to be had", true, 0, AdsMode.None, true, 0 },
        { "none left and videos complete at once", true, 0, AdsMode.Instant, true, 1 },
    };

    [Theory]
    [MemberData(nameof(RepairCases))]
    public void The_bot_taps_the_repair_when_a_building_is_down_and_a_repair_can_be_had(
        string @case, bool buildingDown, int usableNow, AdsMode ads, bool usable, int taps)
    {
        using var run = Playing(ads);
        var manager = run.Manager;
        var repair = BuildingRepair.Instance;
        Assert.True(repair.Alive() && repair.Buildings.Count > 0, "the map has no defended buildings");
        Assert.All(repair.Buildings, b => Assert.True(b.activeInHierarchy));
        var button = run.Parts.Hud.RepairButton;
        Assert.Same(button, manager.repair_Btn);
        var tapped = CountTaps(button);

        manager.repairBuildingIntButton = usableNow;
        button.interactable = usable;
        if (buildingDown) repair.Buildings[^1].SetActive(false);
        run.World.Step(Window);

        Assert.True(taps == tapped(), $"{@case}: {tapped()} taps, expected {taps}");
    }

    public static TheoryData<string, float, bool, bool, bool> ReloadCases() => new()
    {
        // case, clip left (fraction of full), an enemy up, unlimited ammunition, reloads
        { "half the clip spent in a lull", 0.5f, false, false, true },
        { "most of the clip spent in a lull", 0.2f, false, false, true },
        { "a few rounds spent in a lull", 0.9f, false, false, false },
        { "half the clip spent with an enemy up", 0.5f, true, false, false },
        { "unlimited ammunition", 0.5f, false, true, false },
    };

    [Theory]
    [MemberData(nameof(ReloadCases))]
    public void The_bot_reloads_a_half_spent_clip_in_a_lull_through_the_reload_button(
        string @case, float clipLeft, bool enemyUp, bool unlimited, bool reloads)
    {
        using var run = Playing(AdsMode.None);
        var gun = SelectedGun(run.Manager);
        Assert.False(gun.Reloading);
        var tapped = CountTaps(run.Parts.Hud.ReloadButton);

        if (enemyUp) PlaceEnemy(run, new Vector3(0f, 2f, 60f));
        gun.InfinityAmmo = unlimited;
        var left = (int)(gun.AmmoMax * clipLeft);
        gun.Ammo = left;
        run.World.Step(Window);

        Assert.True((reloads ? 1 : 0) == tapped(), $"{@case}: {tapped()} taps of the reload button");
        if (reloads)
        {
            // The button's own effect: the clip full at once and the reload under way.
            Assert.Equal(gun.AmmoMax, gun.Ammo);
            Assert.True(gun.Reloading);
        }
        else if (!unlimited)
        {
            Assert.True(gun.Ammo <= left, $"{@case}: the clip was refilled to {gun.Ammo}");
        }
    }

    /// <summary>
    /// A whole mission in which the turret falls into the danger band and the waves leave lulls (the second snow level,
    /// every tutorial seen, the turret starting worn at 240 of 300): every medkit tap comes with the turret in the band
    /// and a medkit in stock, every reload tap in a lull with half the clip or more spent, and the mission still ends.
    /// </summary>
    [Fact]
    public void In_a_whole_mission_each_tap_comes_when_it_helps()
    {
        using var run = new MissionRun(1, 1, world => Prepare(world, AdsMode.None,
            ("startfirst", 1), ("FirstTime", 1), ("enjoy", 1), ("pehlidffa", 1), ("Intro", 1), ("MedkitTut", 1), ("kamikazihit", 1)));
        var manager = run.Manager;
        var gun = SelectedGun(manager);
        var third = manager.maxhealth / 3;
        // What the bot saw when it tapped: these run ahead of the buttons' own operations.
        var medkitTaps = new List<(float Health, int Kits)>();
        var reloadTaps = new List<(int Ammo, bool EnemyUp)>();
        run.Parts.Hud.MedkitButton.onClick.listeners.Insert(0, () => medkitTaps.Add((run.TurretHealth.HP, manager.current_healthkits)));
        run.Parts.Hud.ReloadButton.onClick.listeners.Insert(0, () => reloadTaps.Add((gun.Ammo, LiveEnemies().Any())));
        // From full health the turret only just touches the band in this mission, so any change to the battle could
        // keep it out; starting worn makes the band certain without deciding when the turret gets there.
        run.TurretHealth.HP = 240f;
        // The level's kill streak would hand the bot boosted guns and a barrel blast, and keep the turret out of the band.
        Assert.True(manager.levelhandler.Alive());
        manager.levelhandler.kill_streakscheck = false;
        var lowest = run.TurretHealth.HP;

        for (var frame = 0; frame < 60 * 600 && !MissionEnding.Ended(manager); frame++)
        {
            run.World.Step(1);
            lowest = Math.Min(lowest, run.TurretHealth.HP);
        }

        Assert.True(MissionEnding.Ended(manager), "the mission did not end");
        Assert.True(lowest <= third, $"the turret never fell into the danger band (lowest {lowest})");
        Assert.NotEmpty(medkitTaps);
        Assert.All(medkitTaps, tap => Assert.True(tap.Health > 0f && tap.Health <= third && tap.Kits > 0, $"a medkit tap at {tap}"));
        Assert.NotEmpty(reloadTaps);
        Assert.All(reloadTaps, tap => Assert.True(!tap.EnemyUp && tap.Ammo <= gun.AmmoMax / 2, $"a reload tap at {tap}"));
        Assert.Empty(run.Errors);
    }

    /// <summary>The mission in play with the bot attached and the spawner stopped, so nothing but the case changes the field.</summary>
    private static MissionRun Playing(AdsMode ads)
    {
        var run = new MissionRun(0, 0, world => Prepare(world, ads, ("MedkitTut", 1), ("kamikazihit", 1)));
        var manager = run.Manager;
        Assert.True(manager.wave_spawner.Alive());
        manager.wave_spawner.enabled = false;
        Assert.True(run.StepUntil(() => Time.timeScale == 1f && manager.gameplaycanvas2!.activeInHierarchy, 10f),
            "the mission never came into play");
        Assert.Empty(LiveEnemies());
        return run;
    }

    private static void Prepare(World world, AdsMode ads, params (string Key, int Value)[] state) => AutoplayProfile.Prepare(world, ads, state);

    private static Func<int> CountTaps(Button button)
    {
        var taps = 0;
        button.onClick.AddListener(() => taps++);
        return () => taps;
    }

    private static WeaponLauncher SelectedGun(GamePlayManager manager) => manager.player_guns[Prefs.GetInt("GunSelected")];

    /// <summary>A bare enemy standing in the field: enough for the bot to have something to fight.</summary>
    private static void PlaceEnemy(MissionRun run, Vector3 offset)
    {
        var enemy = new GameObject("Target") { tag = "Enemy" };
        enemy.transform.position = run.Manager.player!.transform.position + offset;
    }

    private static IEnumerable<GameObject> LiveEnemies() =>
        GameObject.FindGameObjectsWithTag("Enemy").Where(e => e.activeInHierarchy && e.GetComponent<DamageManager>() is not { dead: true });
}
