namespace Ironwatch.Game.Enemies;

/// <summary>
/// One level as data, the form a level file holds and a scene builder turns into a <see cref="LevelHandler"/>
/// with its spawner, spawn points and paths. Plain public fields so that the engine's JSON records read and write
/// it; positions are metres, angles degrees, times seconds of game time.
/// </summary>
public sealed class LevelData
{
    /// <summary>Map: 0 desert, 1 snow.</summary>
    public int map;
    /// <summary>0-based level index on its map.</summary>
    public int level;
    public PoseData player_pos = new();
    /// <summary>Lowest vertical aim angle of the turret.</summary>
    public float minmimumY_mouselook;
    /// <summary>Kill target before the spawner adds the waves' sizes (usually 0).</summary>
    public int total_enemies;
    public bool boss_level;
    public bool endless_mode;
    public float TimeSpawn = 20f;
    public float Delay = 3f;
    public List<WaveData> waves = new();
    /// <summary>Flight paths of the first wave, by spawn index.</summary>
    public List<PathData> PlanePathContainer = new();
    /// <summary>Flight paths of every later wave, by spawn index.</summary>
    public List<PathData> PlanePathContainerWave2 = new();
    public KillStreakData kill_streaks = new();
    public int reward_coins;
    public int gems;
}

/// <summary>One wave: its spawns in spawn order.</summary>
public sealed class WaveData
{
    public List<SpawnData> spawns = new();
}

/// <summary>
/// One spawn: the enemy template by name, where it appears, and the waypoint containers at the spawn point
/// (container 0 is the enemy's own route; a carrier hands the containers from index 2 on to its troopers).
/// </summary>
public sealed class SpawnData
{
    public string template = "";
    public Point3 position = new();
    public List<List<Point3>> waypoints = new();
}

/// <summary>A spline path's control points.</summary>
public sealed class PathData
{
    public List<Point3> points = new();
}

/// <summary>Kill-streak and support settings of a level.</summary>
public sealed class KillStreakData
{
    public bool kill_streakscheck;
    /// <summary>Fire interval of every player gun during the fire-rate boost, seconds.</summary>
    public float strike_Fire_rate;
    /// <summary>Template name of the reinforcement; empty for none.</summary>
    public string reinforcement = "";
    public PoseData reinforcement_pos = new();
    /// <summary>Template name of the barrel group (streak reward and air strike); empty for none.</summary>
    public string blast_drums = "";
    public PoseData blast_drums_pos = new();
}

/// <summary>A position and a rotation as Euler angles (pitch, yaw, roll) in degrees.</summary>
public sealed class PoseData
{
    public Point3 position = new();
    public Point3 euler = new();
}

/// <summary>A point or vector in metres.</summary>
public sealed class Point3
{
    public float x, y, z;

    public Point3() { }

    public Point3(float x, float y, float z) => (this.x, this.y, this.z) = (x, y, z);

    public System.Numerics.Vector3 ToVector() => new(x, y, z);
}
