/*
 * Builds a headless world over a throwaway data directory, so that a test can write an enemy's
 * stat JSON and check what its manager does with it. The constructor makes the folders, registers
 * the directory as a world service and assembles the enemy template. A test then calls WriteStats
 * before Spawn, because the spawned copy reads its stats as soon as it is enabled. The template
 * and its single projectile last as long as the instance, and Dispose ends the world before it
 * deletes the folder.
 */
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Storage;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Weapons;
using DamageCarrier = Ironwatch.Game.Weapons.Damage;

namespace Ironwatch.Game.Tests.Enemies.Stats;

/// <summary>
/// A headless world whose data directory is a fresh temporary folder, and a small enemy template: health 100 on the
/// root, two launchers (fire rate 0.5, aim range 1000) sharing one projectile template whose damage is 20.
/// </summary>
internal sealed class StatWorld : IDisposable
{
    public const float TemplateHp = 100f, TemplateDamage = 20f, TemplateFireRate = 0.5f;
    public const int TemplateRange = 1000;

    public StatWorld()
    {
        DataDirectory = Directory.CreateTempSubdirectory("ironwatch-stats-").FullName;
        StatFolder = Path.Combine(DataDirectory, "Resources", "_EnemyDataJSON");
        Directory.CreateDirectory(StatFolder);
        World = World.CreateHeadless(seed: 1);
        // Registered before an enemy can be spawned, so that stat lookups go to the temporary
        // folder.
        World.SetService(new ApplicationDataFolder(DataDirectory));

        Projectile = GameObject.CreateTemplate("Round");
        Bullet = Projectile.AddComponent<DamageCarrier>();
        Bullet.Damage = TemplateDamage;

        Template = GameObject.CreateTemplate("Probe");
        Template.tag = "Enemy";
        Health = Template.AddComponent<DamageManager>();
        Health.HP = TemplateHp;
        // Launcher parents each gun to Template and hands it Projectile, so both must be set by
        // now.
        Launchers = [Launcher("GunLeft"), Launcher("GunRight")];
        Manager = Template.AddComponent<EnemyDataManager>();
        Manager.damagemanager = Health;
        Manager.weaponlauncher = Launchers;
        Manager.bulletdamage = Bullet;
    }

    public World World { get; }
    public string DataDirectory { get; }
    public string StatFolder { get; }
    public GameObject Projectile { get; }
    public DamageCarrier Bullet { get; }
    public GameObject Template { get; }
    public DamageManager Health { get; }
    public WeaponLauncher[] Launchers { get; }
    public EnemyDataManager Manager { get; }

    public string PathOf(string name) => Path.Combine(StatFolder, name + ".json");

    public void WriteStats(string name, string json) => File.WriteAllText(PathOf(name), json);

    /// <summary>A live copy of the template named <paramref name="enemyName"/>; its manager reads when enabled.</summary>
    public EnemyDataManager Spawn(string enemyName)
    {
        // The name goes on the template before it is cloned, because setting it on the live copy
        // would come after the read. The template keeps the last name given.
        Manager.EnemyName = enemyName;
        return EngineObject.Instantiate(Template).GetComponent<EnemyDataManager>()!;
    }

    public LogLine[] Lines(LogLevel level) => World.Log.Lines.Where(l => l.Level == level).ToArray();

    /// <summary>
    /// Bullet damage has its own parameter because that component sits on the projectile, outside
    /// the enemy's hierarchy, so a caller can expect another damage while health and launchers stay
    /// at template values.
    /// </summary>
    public static void AssertTemplateValues(EnemyDataManager enemy, float bulletDamage = TemplateDamage)
    {
        Assert.Equal(TemplateHp, enemy.damagemanager!.HP);
        Assert.Equal(bulletDamage, enemy.bulletdamage!.Damage);
        Assert.All(enemy.weaponlauncher, l =>
        {
            Assert.Equal(TemplateFireRate, l.FireRate);
            Assert.Equal(TemplateRange, l.MaxAimRange);
        });
    }

    public void Dispose()
    {
        World.Dispose();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temporary folder does not fail a test
        }
    }

    private WeaponLauncher Launcher(string name)
    {
        var gun = new GameObject(name, Template.transform);
        var launcher = gun.AddComponent<WeaponLauncher>();
        launcher.Missile = Projectile;
        launcher.FireRate = TemplateFireRate;
        launcher.MaxAimRange = TemplateRange;
        return launcher;
    }
}
