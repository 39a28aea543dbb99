/*
 * Plays a whole two-wave mission in a headless world and checks the end state it leaves behind.
 * The test seeds the profile, loads the mission scene, adds a scripted gunner that deals damage by
 * message, then steps the world until the manager reports completion. The profile must be written
 * before the scene loads, and the assertions then read the manager, the stored preferences, the
 * analytics log and the ad history.
 */
using Ironwatch.Engine.Core;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Services;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Mission;

public class WholeMissionTests
{
    /// <summary>A player that shoots every enemy in sight each frame, the way hits reach units: "ApplyDamage".</summary>
    private sealed class ScriptedGunner : Behaviour
    {
        public GameObject? Turret;
        public int Shots;
        private readonly List<GameObject> _targets = new();

        protected override void Update()
        {
            // The same list is handed over every frame, so the search needs no new list each time.
            GameObject.FindGameObjectsWithTag("Enemy", _targets);
            foreach (var target in _targets)
            {
                // The list is a snapshot taken before the loop, so an entry may no longer be alive
                // when its turn comes.
                if (!target.Alive()) continue;
                target.SendMessage("ApplyDamage", new DamagePack(4f, Turret));
                Shots++;
            }
        }
    }

    [Fact]
    public void KillingEveryEnemyOfBothWavesWinsAndTheProfileHoldsTheAwardAndTheUnlock()
    {
        using var world = World.CreateHeadless(seed: 7);
        Prefs.SetInt("pehlidffa", 1);
        // The selected level counts from zero: 2 here appears as level_3 in the analytics names
        // and as the final 2 in the key LevelScore02.
        Prefs.SetInt("LevelSelected", 2);
        Prefs.SetInt("UnlokLevelPref0", 2);
        var scene = MissionScene.Load(world, new MissionSetup
        {
            Waves = new[] { 2, 3 },
            TimeSpawn = 1f,
            Delay = 0.5f,
            BossLevel = true, // every kill counts towards the wave, so each cleared wave calls the next
            AdsMode = AdsMode.Instant,
        });
        var gm = scene.Manager;
        var gunner = new GameObject("gunner").AddComponent<ScriptedGunner>();
        gunner.Turret = scene.Player;

        // The limit of 3600 makes a stalled mission fail here instead of stepping on without end.
        Assert.True(world.StepUntil(() => gm.CompletionFinished, 60 * 60));

        Assert.Equal(MissionOutcome.Completed, gm.Outcome);
        Assert.Equal(5, gm.enemies_killed);
        Assert.Equal(5, gm.levelhandler!.total_enemies);
        // Waves count from zero, so 1 is the second and last of the two.
        Assert.Equal(1, gm.current_wave);
        // Two shots take 8 of the 10 points and leave 2, so each enemy needs a third: 5 * 3 = 15
        // at the least.
        Assert.True(gunner.Shots >= 5 * 3); // 10 HP each, 4 per shot
        Assert.Equal(600, Prefs.GetInt("Eco"));
        Assert.Equal(3, Prefs.GetInt("UnlokLevelPref0"));
        Assert.Equal(150, Prefs.GetInt("Score"));
        Assert.Equal(15, Prefs.GetInt("Gems"));
        Assert.Equal(50, Prefs.GetInt("LevelScore02"));
        Assert.Equal(0.2f, Time.timeScale);

        var log = GameAnalytics.Log!;
        foreach (var name in new[] { "wave_1_level_3_S", "wave_1_level_3_C", "wave_2_level_3_S" })
            Assert.True(log.Contains(AnalyticsKind.Design, name), name);
        Assert.True(log.Contains(AnalyticsKind.Progression, "start_3 Start"));
        Assert.True(log.Contains(AnalyticsKind.Progression, "complete_3 Completed"));
        Assert.Contains("interstitial:wave_ad", scene.Ads!.History);
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
