/*
 * Checks how EnemyDataManager loads an enemy's JSON stats, applies them to health, projectile and
 * launchers, reports bad input and writes stats back. Most tests put a file into the stat folder
 * through StatWorld, spawn a copy of the template, then look at the copy's manager and at the
 * world's log. The file has to be in place before Spawn, because the read happens when the copy is
 * enabled. Log counts matter as much as values: they show which problems are reported and how
 * often.
 */
using System.Text.Json;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Storage;
using Ironwatch.Game.Enemies;

namespace Ironwatch.Game.Tests.Enemies.Stats;

public sealed class EnemyDataManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case, theory rows
    /// included, has its own world, folder and log, released in Dispose.
    /// </summary>
    private readonly StatWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void An_enabled_enemy_applies_its_file_to_health_projectile_and_every_launcher()
    {
        _w.WriteStats("Probe", """{"armor":3,"range":250,"hp":75.5,"dmg":9,"fire_rate":0.4}""");

        var enemy = _w.Spawn("Probe");

        Assert.Equal(_w.PathOf("Probe"), enemy.saveFile);
        Assert.Equal(new EnemyData { armor = 3, range = 250, hp = 75.5f, dmg = 9f, fire_rate = 0.4f }, enemy.enemydata);
        Assert.Equal(75.5f, enemy.damagemanager!.HP);
        // The projectile is shared with the template, so its damage changes in place, while health
        // and launchers belong to the copy. That is why only the latter two are checked for being
        // untouched on the template.
        Assert.Same(_w.Bullet, enemy.bulletdamage);
        Assert.Equal(9f, _w.Bullet.Damage);
        Assert.Equal(2, enemy.weaponlauncher.Length);
        Assert.All(enemy.weaponlauncher, l =>
        {
            Assert.NotSame(_w.Launchers[0], l); // the copy's own launchers, not the template's
            Assert.Equal(0.4f, l.FireRate);
            Assert.Equal(250, l.MaxAimRange);
        });
        // the template's own health and launchers are untouched
        Assert.Equal(StatWorld.TemplateHp, _w.Health.HP);
        Assert.Equal(StatWorld.TemplateFireRate, _w.Launchers[1].FireRate);
        Assert.Empty(_w.Lines(LogLevel.Error));
    }

    /// <summary>
    /// A missing file is a normal case and logs neither error nor warning. The save path is still
    /// set, so a later WriteFile has somewhere to write.
    /// </summary>
    [Fact]
    public void A_missing_file_keeps_the_template_values_without_an_error()
    {
        var enemy = _w.Spawn("NoSuchEnemy");

        StatWorld.AssertTemplateValues(enemy);
        Assert.Equal(_w.PathOf("NoSuchEnemy"), enemy.saveFile);
        Assert.Equal(new EnemyData(), enemy.enemydata);
        Assert.Empty(_w.Lines(LogLevel.Error));
        Assert.Empty(_w.Lines(LogLevel.Warning));
    }

    [Fact]
    public void An_empty_name_only_asks_for_one()
    {
        // A file is written under the empty name as well, so unchanged values show that the read
        // was skipped and not that it found nothing.
        _w.WriteStats("", """{"armor":1,"range":1,"hp":1,"dmg":1,"fire_rate":1}""");

        var enemy = _w.Spawn("");

        StatWorld.AssertTemplateValues(enemy);
        Assert.Equal("", enemy.saveFile);
        Assert.Equal(["Enter Enemy Name Please"], _w.World.Log.Lines.Select(l => l.Text));
    }

    /// <summary>
    /// A file replaces the whole set of stats and is not merged with the template: a file with only
    /// hp 30 leaves damage, fire rate and range at 0. Unknown members such as colour are ignored
    /// without an error.
    /// </summary>
    [Theory]
    [InlineData("{}", 0f, 0f, 0f, 0)]
    [InlineData("""{"hp":30}""", 30f, 0f, 0f, 0)]
    [InlineData("""{"armor":4,"dmg":6,"range":90}""", 0f, 6f, 0f, 90)]
    [InlineData("""{"fire_rate":1.5,"colour":"red"}""", 0f, 0f, 1.5f, 0)]
    public void Members_missing_from_the_file_are_applied_as_zero(string json, float hp, float dmg, float fireRate, int range)
    {
        _w.WriteStats("Probe", json);

        var enemy = _w.Spawn("Probe");

        Assert.Equal(hp, enemy.damagemanager!.HP);
        Assert.Equal(dmg, _w.Bullet.Damage);
        Assert.All(enemy.weaponlauncher, l =>
        {
            Assert.Equal(fireRate, l.FireRate);
            Assert.Equal(range, l.MaxAimRange);
        });
        Assert.Empty(_w.Lines(LogLevel.Error));
    }

    /// <summary>
    /// Covers broken syntax, an empty file, a wrong root, wrong types, a fraction for the whole
    /// number armor, non-finite numbers and negatives. Zero is not among them, as it is a legal
    /// value. One bad member rejects the whole file.
    /// </summary>
    [Theory]
    [InlineData("""{"hp":""")]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1,2,3]")]
    [InlineData("""{"hp":"lots"}""")]
    [InlineData("""{"armor":1.5}""")]
    [InlineData("""{"hp":"NaN"}""")]
    [InlineData("""{"dmg":"Infinity"}""")]
    [InlineData("""{"hp":-5}""")]
    [InlineData("""{"fire_rate":-0.1}""")]
    [InlineData("""{"range":-1}""")]
    public void A_bad_file_is_named_in_one_error_and_changes_nothing(string json)
    {
        _w.WriteStats("Probe", json);
        // A marker object: still finding this same instance after ReadFile shows that a failed
        // read neither replaces nor clears the stats held before.
        var previous = new EnemyData { armor = 9 };

        var enemy = _w.Spawn("Probe");
        enemy.enemydata = previous;
        var thrown = Record.Exception(() => enemy.ReadFile("Probe"));

        Assert.Null(thrown);
        StatWorld.AssertTemplateValues(enemy);
        Assert.Same(previous, enemy.enemydata);
        // when enabled; the direct call meets the same problem and stays quiet; no engine fault report in between
        var error = Assert.Single(_w.World.Log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(_w.PathOf("Probe"), error.Text);
    }

    /// <summary>
    /// The error count is followed through the test: five copies of one bad file give 1, a
    /// different problem in the same file gives 2, and the same problem after a good read gives 3.
    /// </summary>
    [Fact]
    public void A_bad_file_is_reported_once_for_all_its_copies_and_again_when_its_problem_changes()
    {
        _w.WriteStats("Probe", """{"hp":-5}""");
        for (var i = 0; i < 5; i++) StatWorld.AssertTemplateValues(_w.Spawn("Probe"));
        // The message names the offending member and its value.
        Assert.Contains("hp -5", Assert.Single(_w.Lines(LogLevel.Error)).Text);

        _w.WriteStats("Probe", "not json at all");
        _w.Spawn("Probe");
        _w.Spawn("Probe");
        Assert.Equal(2, _w.Lines(LogLevel.Error).Length);

        // a good read forgets the problem: the same breakage later is news again
        _w.WriteStats("Probe", """{"armor":1,"range":5,"hp":1,"dmg":1,"fire_rate":9}""");
        Assert.Equal(1f, _w.Spawn("Probe").damagemanager!.HP);
        _w.WriteStats("Probe", "not json at all");
        _w.Spawn("Probe");
        Assert.Equal(3, _w.Lines(LogLevel.Error).Length);

        // another world starts with nothing reported
        using var other = new StatWorld();
        other.WriteStats("Probe", "not json at all");
        other.Spawn("Probe");
        Assert.Single(other.Lines(LogLevel.Error));
    }

    /// <summary>
    /// The names cover parent folders, subfolders with either slash, a drive prefix, blanks and a
    /// null character. Each must be refused before any file is opened, whatever the platform takes
    /// as a separator.
    /// </summary>
    [Theory]
    [InlineData("../Escaped")]
    [InlineData("../../Escaped")]
    [InlineData("Nested/Inner")]
    [InlineData("Nested\\Inner")]
    [InlineData("..\\Escaped")]
    [InlineData("c:Escaped")]
    [InlineData("   ")]
    [InlineData("bad\0name")]
    public void A_name_that_would_leave_the_stat_folder_is_refused(string name)
    {
        const string json = """{"armor":1,"range":5,"hp":1,"dmg":1,"fire_rate":9}""";
        // files where a careless join would land
        File.WriteAllText(Path.Combine(_w.DataDirectory, "Resources", "Escaped.json"), json);
        File.WriteAllText(Path.Combine(_w.DataDirectory, "Escaped.json"), json);
        Directory.CreateDirectory(Path.Combine(_w.StatFolder, "Nested"));
        File.WriteAllText(Path.Combine(_w.StatFolder, "Nested", "Inner.json"), json);

        var enemy = _w.Spawn(name);

        StatWorld.AssertTemplateValues(enemy);
        Assert.Equal("", enemy.saveFile);
        // The direct call is refused too and returns an empty string, but adds no second line to
        // the log, as the check for a single line below shows.
        Assert.Equal("", enemy.readJSON(name));
        var line = Assert.Single(_w.World.Log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("refused", line.Text);
    }

    [Fact]
    public void An_absolute_path_is_refused()
    {
        // Path.Combine drops the folder when its second part is absolute, so a plain join would
        // open this existing file.
        var outside = Path.Combine(_w.DataDirectory, "Outside");
        File.WriteAllText(outside + ".json", """{"hp":1}""");

        var enemy = _w.Spawn(outside);

        StatWorld.AssertTemplateValues(enemy);
        Assert.Equal("", enemy.saveFile);
        Assert.Single(_w.Lines(LogLevel.Error));
    }

    [Fact]
    public void Armor_survives_a_read_and_a_write_and_written_values_read_back()
    {
        _w.WriteStats("Probe", """{"armor":7,"range":120,"hp":50,"dmg":3,"fire_rate":0.25}""");
        var enemy = _w.Spawn("Probe");

        // Called without arguments, WriteFile keeps the armor that was read, so 7 is still in the
        // file.
        enemy.WriteFile();
        Assert.Equal(7, JsonRecords.FromJson<EnemyData>(File.ReadAllText(_w.PathOf("Probe"))).armor);

        enemy.WriteFile(hp: 64.5f, armor: 2, dmg: 11f, fire_rate: 1.75f, range: 300);
        // A fresh copy is spawned because the new values have to come from the file and not from
        // the manager that wrote them.
        var again = _w.Spawn("Probe");

        Assert.Equal(new EnemyData { armor = 2, range = 300, hp = 64.5f, dmg = 11f, fire_rate = 1.75f }, again.enemydata);
        Assert.Equal(64.5f, again.damagemanager!.HP);
        Assert.All(again.weaponlauncher, l => Assert.Equal(1.75f, l.FireRate));
        // the file was replaced through a temporary one that is gone now
        Assert.Equal([_w.PathOf("Probe")], Directory.GetFiles(_w.StatFolder));
        Assert.Empty(_w.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_written_file_holds_the_five_members_in_order()
    {
        // No file exists for this name, yet the failed lookup has set the save path that WriteFile
        // needs.
        var enemy = _w.Spawn("Fresh");

        enemy.WriteFile(hp: 55.5f, armor: 2, dmg: 3.25f, fire_rate: 0.3f, range: 180);

        var text = File.ReadAllText(_w.PathOf("Fresh"));
        // Comparing the exact text fixes member order, the absence of whitespace and the short
        // number form, such as 0.3 for the float 0.3f.
        Assert.Equal("""{"armor":2,"range":180,"hp":55.5,"dmg":3.25,"fire_rate":0.3}""", text);
        using var document = JsonDocument.Parse(text);
        Assert.Equal(["armor", "range", "hp", "dmg", "fire_rate"], document.RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void Writing_creates_a_missing_stat_folder()
    {
        // Without the recursive flag this works only on an empty folder, so no stats may be
        // written before it.
        Directory.Delete(_w.StatFolder);
        var enemy = _w.Spawn("Probe");

        enemy.WriteFile();

        Assert.Equal(new EnemyData(), JsonRecords.FromJson<EnemyData>(File.ReadAllText(_w.PathOf("Probe"))));
    }

    [Fact]
    public void Writing_before_any_read_has_no_target_and_writes_nothing()
    {
        // The name is cleared on the template before copying, so enabling the copy reads nothing
        // and leaves it without a save path.
        _w.Manager.EnemyName = "";
        var enemy = EngineObject.Instantiate(_w.Template).GetComponent<EnemyDataManager>()!;
        Assert.Equal("", enemy.saveFile);

        enemy.WriteFile(hp: 10f, armor: 1, dmg: 1f, fire_rate: 1f, range: 1);

        var line = Assert.Single(_w.Lines(LogLevel.Error));
        Assert.Contains("not written", line.Text);
        // File.Exists serves as the filter over all entries: folders are allowed, a single file
        // anywhere under the data directory fails the test.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(_w.DataDirectory, "*", SearchOption.AllDirectories), File.Exists);
    }

    [Fact]
    public void Values_that_could_not_be_read_back_are_not_written()
    {
        _w.WriteStats("Probe", """{"armor":1,"range":10,"hp":10,"dmg":1,"fire_rate":1}""");
        var enemy = _w.Spawn("Probe");

        enemy.WriteFile(hp: float.NaN, armor: 1, dmg: 1f, fire_rate: 1f, range: 10);

        Assert.Single(_w.Lines(LogLevel.Error));
        // The old text must survive unchanged: a refused write may not empty or shorten the file
        // first.
        Assert.Equal("""{"armor":1,"range":10,"hp":10,"dmg":1,"fire_rate":1}""", File.ReadAllText(_w.PathOf("Probe")));
    }
}
