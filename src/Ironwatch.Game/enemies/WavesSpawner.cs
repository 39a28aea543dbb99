using System.Collections;
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.Splines;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Profile;
using Ironwatch.Game.Services;

namespace Ironwatch.Game.Enemies;

/// <summary>
/// Turns the level's waves into live enemies, one per <see cref="TimeSpawn"/> seconds of game time, and runs the
/// between-wave sequence (countdown and interstitial, wave banner, advance) when a wave is reported cleared. It
/// never advances by itself: each cleared wave is one <see cref="DelayInNextWave"/>.
/// </summary>
public class WavesSpawner : Behaviour
{
    /// <summary>Seconds of game time between two spawns.</summary>
    public float TimeSpawn = 20f;
    /// <summary>Extra seconds before the first spawn of the level.</summary>
    public float Delay = 3f;
    /// <summary>Game time of the last spawn (at start: start time plus <see cref="Delay"/>).</summary>
    public float timeSpawnTemp;
    public Waves[] waves = Array.Empty<Waves>();
    /// <summary>Index of the wave being spawned.</summary>
    public int nextwave;
    /// <summary>Templates of the current wave spawned so far; enemies read it while they are created.</summary>
    public int j;
    public int endless_currentwave;
    public GameObject? enemyCreated;
    /// <summary>Troopers carried by the running wave's vehicles (written by the vehicles, reset as each wave starts).</summary>
    public int apc_vehicle_wave;
    /// <summary>Armoured vehicles of the running wave (written by the vehicles, reset as each wave starts).</summary>
    public int vehicle_count;

    /// <summary>Number of templates of wave <paramref name="index"/>; 0 for an index outside the list.</summary>
    public int WaveSize(int index) =>
        index >= 0 && index < waves.Length && waves[index] is { } w ? w.ObjectSpawn.Length : 0;

    /// <summary>
    /// Every template of wave <paramref name="index"/> is out. A death can clear a wave only then: advancing earlier
    /// would drop the wave's later templates, whose kills the level's target already counts, and the mission could
    /// never be won.
    /// </summary>
    public bool WaveSpawned(int index) => index != nextwave || j >= WaveSize(index);

    /// <summary>
    /// The first child of the spawn point the running mission's spawner is creating at (its route or waypoint
    /// container), or null. Valid while a unit is being created: the spawn index still names that unit's point.
    /// </summary>
    public static GameObject? CurrentSpawnPointChild()
    {
        var mission = GamePlayManager.instance;
        var level = mission.Alive() ? mission.levelhandler : null;
        var spawner = level.Alive() ? level.waves_spawner : null;
        if (!mission.Alive() || !level.Alive() || !spawner.Alive()) return null;
        var wave = mission.current_wave;
        if (wave < 0 || wave >= level.wavesposition.Length || level.wavesposition[wave] is not { } points) return null;
        if (spawner.j < 0 || spawner.j >= points.enemies_pos.Length) return null;
        var spawnPoint = points.enemies_pos[spawner.j];
        return spawnPoint.Alive() && spawnPoint.transform.childCount > 0 ? spawnPoint.transform.GetChild(0).gameObject : null;
    }

    // A between-wave run is under way (its routines stop with the spawner, and so does the flag).
    private bool _advancing;

    private static readonly string[] CountdownDigits = ["3", "2", "1"];

    protected override void OnDisable() => _advancing = false;

    protected override void Start()
    {
        var renderer = GetComponent<Renderer>();
        if (renderer.Alive()) renderer.enabled = false;

        timeSpawnTemp = Time.time + Delay;
        var gm = GamePlayManager.instance;
        if (gm.Alive()) gm.current_wave = nextwave;

        var level = gm.Alive() ? gm.levelhandler : null;
        if (level.Alive())
            for (var i = 0; i < waves.Length; i++) level.total_enemies += WaveSize(i);

        WaveEvent(gm.Alive() ? gm.current_wave + 1 : nextwave + 1, "_S");
    }

    protected override void Update()
    {
        if (nextwave >= waves.Length) return;
        if (Time.time < timeSpawnTemp + TimeSpawn || j >= WaveSize(nextwave)) return;

        Log.Info("Enemy " + j);
        var gm = GamePlayManager.instance;
        var level = gm.Alive() ? gm.levelhandler : null;
        var template = waves[nextwave].ObjectSpawn[j];
        var point = SpawnPoint(level, nextwave, j);

        if (template.Alive() && point.Alive())
        {
            enemyCreated = Instantiate(template, point.transform.position, Quaternion.Identity);
            AssignPath(gm, level, enemyCreated);
        }
        else
        {
            // The level validator refuses such levels before a mission starts; this guards hand-built scenes.
            Log.Error("Wave " + nextwave + " index " + j + " has no template or spawn point; nothing spawned");
            enemyCreated = null;
        }

        timeSpawnTemp = Time.time;
        j += 1;
        if (gm.Alive())
        {
            gm.total_enemies += 1;
            Log.Info("Enemy Created" + gm.total_enemies);
            gm.CurrentEnemies += 1;
        }

        if (enemyCreated.Alive() && gm.Alive() && gm.selectedmode == 0)
        {
            var indicator = enemyCreated.GetComponent<OffScreenIndicatorTarget>();
            if (indicator.Alive()) indicator.NeedBoxIndicator = false;
        }
    }

    private static GameObject? SpawnPoint(LevelHandler? level, int wave, int index)
    {
        if (!level.Alive() || wave >= level.wavesposition.Length || level.wavesposition[wave] is not { } entry) return null;
        return index < entry.enemies_pos.Length ? entry.enemies_pos[index] : null;
    }

    private void AssignPath(GamePlayManager? gm, LevelHandler? level, GameObject enemy)
    {
        if (!level.Alive()) return;
        var follower = enemy.GetComponent<SplineFollower>();
        if (!follower.Alive()) return;
        var paths = gm.Alive() && gm.current_wave == 0 ? level.PlanePathContainer : level.PlanePathContainerWave2;
        if (j >= paths.Count || !paths[j].Alive()) return;
        var path = paths[j].GetComponent<SplinePath>();
        if (path.Alive()) follower.spline = path;
    }

    /// <summary>
    /// The between-wave sequence, run on the spawner: 1.5 s, the countdown and interstitial when the wave had
    /// kills, 3.5 s more, the banner naming the coming wave, then the advance. Each run advances one wave; a request
    /// while a run is under way is ignored, since two deaths (or a death and an aeroplane's check) can both see the
    /// same wave cleared, and a second run would skip a wave whose enemies the kill target already counts.
    /// A run ends where it stands once the mission is won or lost. After the last wave there is no run: the enemies
    /// still about finish the mission, and a break and a banner for a wave that does not exist would come after every
    /// one of their deaths on a boss level, whose check is against the size of a wave past the list (none).
    /// </summary>
    public IEnumerator DelayInNextWave()
    {
        if (_advancing || !HasNextWave()) yield break;
        _advancing = true;
        yield return new WaitForSeconds(1.5f);
        var gm = GamePlayManager.instance;
        if (EndedRun(gm)) yield break;
        if (gm.Alive() && gm.current_wave_enemies_kill >= 1) StartCoroutine(AdCaller());
        yield return new WaitForSeconds(3.5f);

        gm = GamePlayManager.instance;
        if (EndedRun(gm)) yield break;
        if (gm.Alive() && gm.anim_wave_text.Alive())
        {
            gm.anim_wave_text.gameObject.SetActive(true);
            var endless = gm.levelhandler.Alive() && gm.levelhandler.endless_mode;
            gm.anim_wave_text.text = "Wave " + ((endless ? endless_currentwave : nextwave) + 2);
        }
        WaveEvent(gm.Alive() ? gm.current_wave + 1 : nextwave + 1, "_C");
        StartCoroutine(WaitFor_NextWave());
    }

    private IEnumerator WaitFor_NextWave()
    {
        yield return new WaitForSecondsRealtime(2.8f);
        var gm = GamePlayManager.instance;
        if (gm.Alive() && gm.anim_wave_text.Alive()) gm.anim_wave_text.gameObject.SetActive(false);
        yield return new WaitForSecondsRealtime(0.1f);

        gm = GamePlayManager.instance;
        if (EndedRun(gm)) yield break;
        nextwave += 1;
        if (gm.Alive() && gm.levelhandler.Alive() && gm.levelhandler.endless_mode) endless_currentwave += 1;
        if (gm.Alive())
        {
            gm.current_wave = nextwave;
            gm.current_wave_enemies_kill = 0;
            // The HUD's wave number follows the wave (the mission set it only once, at its start).
            if (gm.wave_txt.Alive()) gm.wave_txt.text = "Wave " + (gm.current_wave + 1);
        }
        // The carriers' troopers count per wave, as the wave's kills do: carried over, they would raise every later
        // wave's threshold above what its kills can reach and the mission would stall.
        apc_vehicle_wave = 0;
        vehicle_count = 0;
        j = 0;
        _advancing = false;
        WaveEvent(gm.Alive() ? gm.current_wave + 1 : nextwave + 1, "_S");
    }

    /// <summary>The 3-2-1 countdown panel in real time, then the between-wave interstitial.</summary>
    private IEnumerator AdCaller()
    {
        var gm = GamePlayManager.instance;
        if (!gm.Alive()) yield break;
        SetActive(gm.AdsCallerObj, true);
        foreach (var count in CountdownDigits)
        {
            SetTimer(gm, count);
            // a break counted down over the outcome screens would cover them with an advertisement
            var until = Time.unscaledTime + 1f;
            yield return new WaitUntil(() => Time.unscaledTime >= until || MissionOver(gm));
            if (MissionOver(gm)) break;
        }
        if (gm.Alive()) SetActive(gm.AdsCallerObj, false);
        if (!MissionOver(gm)) WaveChecker();
    }

    /// <summary>Ends the run under way when the mission is over (see <see cref="MissionOver"/>); true when it did.</summary>
    private bool EndedRun(GamePlayManager? gm)
    {
        if (!MissionOver(gm)) return false;
        _advancing = false;
        return true;
    }

    /// <summary>A wave follows the current one: the list goes on, or an endless level numbers its waves without end.</summary>
    private bool HasNextWave()
    {
        var gm = GamePlayManager.instance;
        return nextwave + 1 < waves.Length || (gm.Alive() && gm.levelhandler.Alive() && gm.levelhandler.endless_mode);
    }

    /// <summary>
    /// True once the mission is won or lost: the between-wave sequence then stops, since a wave banner, a break or
    /// a next wave behind the outcome screens belong to a mission that is over.
    /// </summary>
    private static bool MissionOver(GamePlayManager? gm) => gm.Alive() && gm.Outcome != MissionOutcome.Playing;

    /// <summary>Shows the between-wave interstitial when the ad facade exists.</summary>
    public void WaveChecker()
    {
        var ads = AdsManager.Instance;
        if (!ads.Alive()) return;
        var analytics = AnalyticsEvents.Instance;
        ads.ShowInterstitialAdSourcePlacement(analytics.Alive() ? analytics.waveAd : "");
    }

    /// <summary>Starts the between-wave sequence.</summary>
    public void Nextwave() => StartCoroutine(DelayInNextWave());

    /// <summary>Restarts the wave list from the first wave; the endless counter keeps counting.</summary>
    public void ResetWave()
    {
        j = 0;
        nextwave = 0;
        var gm = GamePlayManager.instance;
        if (gm.Alive()) gm.current_wave_enemies_kill = 0;
        apc_vehicle_wave = 0;
        vehicle_count = 0;
        endless_currentwave += 1;
    }

    /// <summary>Takes the spawn interval from the remote switch: 1 s when on, 1.25 s when off.</summary>
    public void remoteTimespawnvalue()
    {
        Prefs.SetInt("setremote", 1);
        var remote = ApplyRemoteConfigSettings.Instance;
        if (remote.Alive() && remote.enemyspawntime)
        {
            TimeSpawn = 1f;
            Prefs.SetInt("getspawntime", 0);
        }
        else
        {
            TimeSpawn = 1.25f;
            Prefs.SetInt("getspawntime", 1);
        }
    }

    private static void WaveEvent(int wave, string suffix)
    {
        var analytics = AnalyticsEvents.Instance;
        if (!analytics.Alive() || GameConstant.GetEnvSelectionPref() is not (0 or 1)) return;
        var gm = GamePlayManager.instance;
        var level = gm.Alive() ? gm.selectedlevel + 1 : 1;
        analytics.designEvent(analytics.wave + wave + "_level_" + level + suffix);
    }

    private static void SetActive(GameObject? obj, bool active)
    {
        if (obj.Alive()) obj.SetActive(active);
    }

    private static void SetTimer(GamePlayManager? gm, string text)
    {
        if (gm.Alive() && gm.TimerText.Alive()) gm.TimerText.text = text;
    }
}
