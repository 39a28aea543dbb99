using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Enemies;

/// <summary>
/// One playable level: where the turret stands, the waves and their spawn points, flight paths, the kill
/// target, kill-streak settings and completion rewards. Sits on a level-definition object under the mission
/// manager's <c>modes</c> entry of its map; all values are level data.
/// </summary>
public class LevelHandler : Behaviour
{
    /// <summary>Position and rotation given to the player's turret.</summary>
    public GameObject? player_pos;
    /// <summary>The level's kill target; the spawner adds every wave's size at start.</summary>
    public int total_enemies;
    /// <summary>Container of the enemy side (spawner, spawn points, paths); inactive until the mission shows it.</summary>
    public GameObject? enemies_meta;
    public bool boss_level;
    public bool endless_mode;
    public WavesSpawner? waves_spawner;
    /// <summary>Spawn points per wave, indexed like the spawner's <c>waves</c>.</summary>
    public WavesPosition[] wavesposition = Array.Empty<WavesPosition>();
    public bool kill_streakscheck;
    /// <summary>Fire interval (seconds) given to every player gun by the fire-rate streak reward.</summary>
    public float strike_Fire_rate;
    public GameObject? reinforcement;
    public GameObject? reinforcement_pos;
    public GameObject? blast_drums;
    public GameObject? blast_drums_pos;
    public int reward_coins;
    public int gems;
    /// <summary>Lowest vertical aim angle of the turret on this level, degrees.</summary>
    public float minmimumY_mouselook;
    /// <summary>Flight paths of the first wave: entry k carries the spline path of the wave's k-th enemy.</summary>
    public List<GameObject> PlanePathContainer = new();
    /// <summary>Flight paths, indexed the same way, shared by every later wave.</summary>
    public List<GameObject> PlanePathContainerWave2 = new();
}
