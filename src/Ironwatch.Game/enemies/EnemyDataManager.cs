using Ironwatch.Engine.Core;
using Ironwatch.Engine.Storage;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Enemies;

/// <summary>
/// Loads an enemy's combat statistics from its stat file when the enemy is enabled and applies them to its health,
/// its projectile's damage and its launchers; tuning tools write them back with <see cref="WriteFile()"/>.
/// The file is <c>Resources/_EnemyDataJSON/&lt;EnemyName&gt;.json</c> in the game's data directory
/// (<see cref="DataPaths.ApplicationDataDirectory"/>). A missing file leaves the template's values; a name that
/// would leave that folder, or a file that cannot be read or holds impossible values, changes nothing and is reported
/// in one log line: once per world, not once per spawned copy, until the problem changes or the file reads well.
/// </summary>
public class EnemyDataManager : Behaviour
{
    /// <summary>The folder of the stat files, relative to the game's data directory.</summary>
    public const string FolderName = "Resources/_EnemyDataJSON";

    /// <summary>File name of this enemy's statistics, without extension.</summary>
    public string EnemyName = "";
    /// <summary>Full path of the stat file; set by <see cref="ReadFile"/> (empty when the name was refused).</summary>
    public string saveFile = "";
    /// <summary>The statistics last read.</summary>
    public EnemyData enemydata = new();
    public DamageManager? damagemanager;
    public WeaponLauncher[] weaponlauncher = [];
    /// <summary>The damage component of the enemy's projectile template.</summary>
    public Damage? bulletdamage;

    // both separators on every system, and ':' (a drive or a Windows stream name), besides what the system forbids
    private static readonly char[] _forbidden = ['/', '\\', ':', .. Path.GetInvalidFileNameChars()];

    protected override void OnEnable()
    {
        if (!string.IsNullOrEmpty(EnemyName)) ReadFile(EnemyName);
        else Log.Warning("Enter Enemy Name Please");
    }

    /// <summary>
    /// Reads the stat file of <paramref name="name"/> into <see cref="enemydata"/> and applies it. Nothing is applied
    /// when the file does not exist (not an error), when the name is refused, or when the file cannot be read.
    /// </summary>
    public void ReadFile(string name)
    {
        saveFile = readJSON(name);
        if (saveFile.Length == 0)
        {
            Report("name " + name, $"Enemy stat name \"{name}\" is refused: it must be a plain file name inside {FolderName}; enemies that use it keep their template values");
            return;
        }
        if (!File.Exists(saveFile)) return;

        string text;
        try
        {
            text = File.ReadAllText(saveFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Report(saveFile, $"Enemy stat file {saveFile} could not be read ({ex.Message}); enemies that use it keep their template values");
            return;
        }

        if (!JsonRecords.TryFromJson<EnemyData>(text, out var data, out var error) || data is null)
        {
            Report(saveFile, $"Enemy stat file {saveFile} is not valid: {error}; enemies that use it keep their template values");
            return;
        }
        var problem = Problem(data);
        if (problem is not null)
        {
            Report(saveFile, $"Enemy stat file {saveFile} is not valid: {problem}; enemies that use it keep their template values");
            return;
        }

        Reports(World.Current)?.Remove(saveFile);
        enemydata = data;
        if (damagemanager.Alive()) damagemanager.HP = data.hp;
        if (bulletdamage.Alive()) bulletdamage.Damage = data.dmg;
        foreach (var launcher in weaponlauncher)
        {
            if (!launcher.Alive()) continue;
            launcher.FireRate = data.fire_rate;
            launcher.MaxAimRange = data.range;
        }
    }

    /// <summary>
    /// Logs <paramref name="message"/> unless it is the one last logged for <paramref name="key"/> in this world: every
    /// copy of an enemy reads its file when it spawns, and a mission spawns dozens, so a broken file would otherwise
    /// repeat its error once per enemy.
    /// </summary>
    private static void Report(string key, string message)
    {
        var reported = Reports(World.Current);
        if (reported is not null)
        {
            if (reported.TryGetValue(key, out var last) && last == message) return;
            reported[key] = message;
        }
        Log.Error(message);
    }

    private static Dictionary<string, string>? Reports(World? world)
    {
        if (world is null) return null;
        var reports = world.GetService<StatFileReports>();
        if (reports is null)
        {
            reports = new StatFileReports();
            world.SetService(reports);
        }
        return reports.LastMessage;
    }

    /// <summary>The last error logged for each stat file (or refused name) in a world.</summary>
    private sealed class StatFileReports
    {
        public Dictionary<string, string> LastMessage { get; } = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// The full path of the stat file of <paramref name="name"/>, or an empty string when the name is not a plain
    /// file name (empty, rooted, with a path separator, or with characters no file name may hold), so
    /// that no name taken from data can reach a file outside the stat folder.
    /// </summary>
    public string readJSON(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(_forbidden) >= 0) return "";
        var folder = Path.Combine(DataPaths.ApplicationDataDirectory(World.Current), FolderName);
        return DataPaths.ResolveInside(folder, name + ".json") ?? "";
    }

    /// <summary>
    /// Writes <see cref="enemydata"/> to <see cref="saveFile"/> as JSON, replacing the file: the text goes to a
    /// temporary file in the same folder that is flushed and then renamed over the old one, so an interrupted write
    /// leaves the old file or the new one, never a broken one. Before any <see cref="ReadFile"/> has set
    /// <see cref="saveFile"/> there is no target: one log line, nothing written. Values the file could not be read
    /// back with are refused the same way.
    /// </summary>
    public void WriteFile()
    {
        if (string.IsNullOrEmpty(saveFile))
        {
            Log.Error($"Enemy stats of '{gameObject.name}' not written: no stat file has been read yet, so there is no target");
            return;
        }
        var problem = enemydata is null ? "there are no statistics" : Problem(enemydata);
        if (problem is not null)
        {
            Log.Error($"Enemy stat file {saveFile} not written: {problem}");
            return;
        }

        var temp = saveFile + "." + Path.GetRandomFileName() + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(saveFile)!);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(JsonRecords.ToJson(enemydata!));
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, saveFile, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Enemy stat file {saveFile} could not be written ({ex.Message}); the old file is unchanged");
            TryDelete(temp);
        }
    }

    /// <summary>Sets the five statistics, then writes them as <see cref="WriteFile()"/> does.</summary>
    public void WriteFile(float hp, int armor, float dmg, float fire_rate, int range)
    {
        enemydata ??= new EnemyData();
        enemydata.hp = hp;
        enemydata.armor = armor;
        enemydata.dmg = dmg;
        enemydata.fire_rate = fire_rate;
        enemydata.range = range;
        WriteFile();
    }

    // NaN health never reaches 0 and negative health ignores hits, so either would make an enemy unkillable;
    // a negative fire rate would fire every frame.
    private static string? Problem(EnemyData data)
    {
        if (!float.IsFinite(data.hp) || data.hp < 0f) return $"hp {data.hp} must be a number of 0 or more";
        if (!float.IsFinite(data.dmg) || data.dmg < 0f) return $"dmg {data.dmg} must be a number of 0 or more";
        if (!float.IsFinite(data.fire_rate) || data.fire_rate < 0f) return $"fire_rate {data.fire_rate} must be a number of 0 or more";
        if (data.range < 0) return $"range {data.range} must be 0 or more";
        return null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // a leftover temporary file is harmless; the failed write has been reported
        }
    }
}
