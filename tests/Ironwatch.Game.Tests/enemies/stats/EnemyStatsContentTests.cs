/*
 * Checks the stat files that ship beside the program, and EnemyStats, which puts an
 * EnemyDataManager on a template (Attach) and reads a template's present values (Extract). The
 * file tests compare the folder with EnemyStats.ShippedKinds and need no world. The others build
 * SmallTemplate in a headless world; for Attach they then instantiate a copy, since it is the copy
 * that reads the file and applies it.
 */
using System.Text.Json;
using Ironwatch.Content.Enemies.Stats;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Storage;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Weapons;
using DamageCarrier = Ironwatch.Game.Weapons.Damage;

namespace Ironwatch.Game.Tests.Enemies.Stats;

public class EnemyStatsContentTests
{
    /// <summary>
    /// Lies under the running program's folder, so the tests see the files copied there by the
    /// build.
    /// </summary>
    private static readonly string ShippedFolder = Path.Combine(AppContext.BaseDirectory, EnemyDataManager.FolderName);

    public static TheoryData<string> Kinds() => new(EnemyStats.ShippedKinds);

    [Fact]
    public void Every_kind_and_only_those_ship_a_file_beside_the_program()
    {
        // Both sides are sorted, so only the set of names counts: a kind without a file and a file
        // without a kind both fail.
        var shipped = Directory.GetFiles(ShippedFolder, "*.json").Select(Path.GetFileNameWithoutExtension).Order();

        Assert.Equal(EnemyStats.ShippedKinds.Order(), shipped);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_shipped_file_holds_the_five_members_with_playable_values(string kind)
    {
        var text = File.ReadAllText(Path.Combine(ShippedFolder, kind + ".json"));

        using var document = JsonDocument.Parse(text);
        // EnumerateObject yields members in file order, so this checks their order as well as that
        // there are no extra or missing ones.
        Assert.Equal(["armor", "range", "hp", "dmg", "fire_rate"], document.RootElement.EnumerateObject().Select(p => p.Name));
        var stats = JsonRecords.FromJson<EnemyData>(text);
        // Playable: a unit that can die, that hurts, that fires at a finite rate and aims at the battlefield.
        Assert.InRange(stats.hp, 1f, 10000f);
        Assert.InRange(stats.dmg, 0.5f, 500f);
        Assert.InRange(stats.fire_rate, 0.01f, 10f);
        Assert.InRange(stats.range, 100, 1000);
        Assert.InRange(stats.armor, 0, 100);
    }

    [Fact]
    public void Attach_finds_the_parts_and_a_copy_applies_the_shipped_file()
    {
        using var world = World.CreateHeadless(seed: 1);
        var enemy = SmallTemplate(out var bullet, out var rider);

        var manager = EnemyStats.Attach(enemy, "BossTank");
        var copy = EngineObject.Instantiate(enemy);

        Assert.Equal("BossTank", manager.EnemyName);
        Assert.Same(enemy.GetComponent<DamageManager>(), manager.damagemanager);
        Assert.Same(bullet, manager.bulletdamage);
        // the rider's launcher answers to the rider's own health, not the carrier's
        Assert.Equal(["Cannon", "Coax"], manager.weaponlauncher.Select(l => l.gameObject.name));

        var expected = JsonRecords.FromJson<EnemyData>(File.ReadAllText(Path.Combine(ShippedFolder, "BossTank.json")));
        Assert.Equal(expected, copy.GetComponent<EnemyDataManager>()!.enemydata);
        Assert.Equal(expected.hp, copy.GetComponent<DamageManager>()!.HP);
        // The round is a template of its own and not a child of the enemy, so the copy still
        // points to this same object and its damage changes from 7 to the file's value.
        Assert.Equal(expected.dmg, bullet.Damage);
        Assert.All(copy.GetComponent<EnemyDataManager>()!.weaponlauncher, l =>
        {
            Assert.Equal(expected.fire_rate, l.FireRate);
            Assert.Equal(expected.range, l.MaxAimRange);
        });
        Assert.Equal(0.05f, rider.FireRate);
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Attach_reads_from_the_world_data_folder_and_reuses_an_existing_manager()
    {
        using var world = World.CreateHeadless(seed: 1);
        var folder = Directory.CreateTempSubdirectory("ironwatch-stats-").FullName;
        try
        {
            // Must be set before the copy is made, because the data folder is looked up when the
            // copy reads its file.
            world.SetService(new ApplicationDataFolder(folder));
            Directory.CreateDirectory(Path.Combine(folder, EnemyDataManager.FolderName));
            File.WriteAllText(Path.Combine(folder, EnemyDataManager.FolderName, "Probe.json"),
                """{"armor":1,"range":180,"hp":44,"dmg":5,"fire_rate":0.8}""");
            var enemy = SmallTemplate(out _, out _);

            var first = EnemyStats.Attach(enemy, "Other");
            // The second call returns the same manager but changes its name. Only Probe has a file
            // here, so the copy's health of 44 shows that the later name was used.
            var second = EnemyStats.Attach(enemy, "Probe");
            var copy = EngineObject.Instantiate(enemy);

            Assert.Same(first, second);
            Assert.Single(enemy.GetComponents<EnemyDataManager>());
            Assert.Equal(44f, copy.GetComponent<DamageManager>()!.HP);
        }
        finally
        {
            // Runs even when a check fails, so no temporary folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Extract_reads_the_current_values_of_a_template()
    {
        using var world = World.CreateHeadless(seed: 1);
        var enemy = SmallTemplate(out _, out _);

        // Range and fire rate come from the launchers, damage from the round they fire and hp from
        // the carrier's health. Armor comes out as 0, and a template without these parts gives a
        // default EnemyData.
        Assert.Equal(new EnemyData { armor = 0, range = 220, hp = 300f, dmg = 7f, fire_rate = 0.2f }, EnemyStats.Extract(enemy));

        var bare = GameObject.CreateTemplate("Bare");
        Assert.Equal(new EnemyData(), EnemyStats.Extract(bare));
    }

    /// <summary>
    /// A carrier: health 300, a cannon (fire rate 0.2, range 220) and a coax both firing a round of damage 7, and a
    /// rider with its own health and gun.
    /// </summary>
    private static GameObject SmallTemplate(out DamageCarrier bullet, out WeaponLauncher rider)
    {
        var round = GameObject.CreateTemplate("Round");
        bullet = round.AddComponent<DamageCarrier>();
        bullet.Damage = 7f;

        var enemy = GameObject.CreateTemplate("Carrier");
        enemy.tag = "Enemy";
        enemy.AddComponent<DamageManager>().HP = 300f;
        var turret = new GameObject("Turret", enemy.transform);
        foreach (var name in new[] { "Cannon", "Coax" })
        {
            var gun = new GameObject(name, turret.transform).AddComponent<WeaponLauncher>();
            gun.Missile = round;
            gun.FireRate = 0.2f;
            gun.MaxAimRange = 220;
        }

        // The rider has health of its own, which is what sets its launcher apart from the
        // carrier's two guns although it sits in the same hierarchy.
        var trooper = new GameObject("Rider", enemy.transform) { tag = "Enemy" };
        trooper.AddComponent<DamageManager>().HP = 50f;
        rider = new GameObject("RiderGun", trooper.transform).AddComponent<WeaponLauncher>();
        // Differs from the 0.2 of the carrier's guns, so a rider gun wrongly included would be
        // noticed.
        rider.FireRate = 0.05f;
        return enemy;
    }
}
