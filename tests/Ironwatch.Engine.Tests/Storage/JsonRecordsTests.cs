/*
 * Pins down how JsonRecords turns objects with public fields into JSON text and back. The tests
 * write with ToJson, build new objects with FromJson, merge text into an existing object with
 * FromJsonOverwrite, and use TryFromJson to get a failure as a string instead of an exception.
 * EnemyStats and Loadout are the sample records; Loadout holds an EnemyStats, which brings nested
 * objects into the round-trip and merge tests.
 */
using Ironwatch.Engine.Storage;

namespace Ironwatch.Engine.Tests.Storage;

public class JsonRecordsTests
{
    [Fact]
    public void ARecordIsWrittenAsItsPublicFieldsInDeclarationOrder()
    {
        var stats = new EnemyStats { armor = 3, range = 40, hp = 120.5f, dmg = 7f, fire_rate = 0.25f };

        Assert.Equal("{\"armor\":3,\"range\":40,\"hp\":120.5,\"dmg\":7,\"fire_rate\":0.25}", JsonRecords.ToJson(stats));
        // Carriage returns are stripped so the expected text holds whether lines end in \r\n or
        // \n.
        Assert.Contains("\n  \"range\": 40,", JsonRecords.ToJson(stats, pretty: true).Replace("\r", ""));
    }

    [Fact]
    public void EveryMemberShapeRoundTrips()
    {
        var record = new Loadout
        {
            name = "Bravo ✓",
            kind = Kind.Heavy,
            enabled = true,
            ratio = float.NaN,
            levels = new[] { 1, 2, 3 },
            spreads = new List<float> { 0.5f, -0f, float.PositiveInfinity },
            tags = new List<string> { "a", "b" },
            stats = new EnemyStats { armor = 1, range = 2, hp = 3.25f, dmg = 4f, fire_rate = 1e-38f },
        };

        var copy = JsonRecords.FromJson<Loadout>(JsonRecords.ToJson(record));

        // Comparing texts covers the members not checked below, such as name and tags. The direct
        // checks are still needed, since a member dropped on writing would be missing from both
        // texts.
        Assert.Equal(JsonRecords.ToJson(record), JsonRecords.ToJson(copy));
        Assert.Equal(Kind.Heavy, copy.kind);
        Assert.True(float.IsNaN(copy.ratio));
        Assert.Equal(new[] { 1, 2, 3 }, copy.levels);
        // -0f == 0f is true, so only the bit patterns show that the sign survived.
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(copy.spreads![1]));
        // 1e-38f lies below the smallest normal float, about 1.18e-38, so this shows that a
        // subnormal value is not flushed to zero.
        Assert.Equal(1e-38f, copy.stats!.fire_rate);
    }

    [Fact]
    public void FromJsonLeavesMissingMembersAtZero()
    {
        var stats = JsonRecords.FromJson<EnemyStats>("{\"armor\": 5, \"range\": 60}");

        Assert.Equal(5, stats.armor);
        Assert.Equal(60, stats.range);
        Assert.Equal(0f, stats.hp);
        Assert.Equal(0f, stats.dmg);
        Assert.Equal(0f, stats.fire_rate);
    }

    [Fact]
    public void FromJsonMatchesNamesExactlyAndIgnoresUnknownMembers()
    {
        var stats = JsonRecords.FromJson<EnemyStats>("{\"HP\": 50, \"hp\": 10, \"shield\": 3}");

        Assert.Equal(10f, stats.hp);
        Assert.Equal(0, stats.armor);
    }

    [Fact]
    public void FromJsonOverwriteKeepsTheTargetsValuesForMissingMembers()
    {
        var target = new Loadout
        {
            name = "keep",
            enabled = true,
            levels = new[] { 9, 9 },
            stats = new EnemyStats { armor = 8, range = 30, hp = 100f, dmg = 5f, fire_rate = 1f },
        };
        var stats = target.stats;

        JsonRecords.FromJsonOverwrite("{\"levels\": [1], \"kind\": 1, \"stats\": {\"hp\": 55.5}}", target);

        Assert.Equal("keep", target.name);
        Assert.True(target.enabled);
        Assert.Equal(Kind.Heavy, target.kind);
        Assert.Equal(new[] { 1 }, target.levels);
        // The nested object is merged in place: hp becomes 55.5 while armor stays 8. The array is
        // replaced whole instead, so [9, 9] becomes [1].
        Assert.Same(stats, target.stats);
        Assert.Equal(55.5f, stats.hp);
        Assert.Equal(8, stats.armor);
        Assert.Equal(1f, stats.fire_rate);
    }

    [Fact]
    public void FromJsonOverwriteFillsANestedRecordTheTargetLacks()
    {
        var target = new Loadout { name = "keep" };

        JsonRecords.FromJsonOverwrite("{\"stats\": {\"hp\": 2}}", target);

        Assert.Equal(2f, target.stats!.hp);
        Assert.Equal("keep", target.name);
    }

    public static TheoryData<string, string> MalformedTexts => new()
    {
        { "{\"hp\": }", "line 1" },
        { "{\"armor\": 5,\n \"hp\": \"strong\"}", "line 2" },
        { "{\"armor\": 1.5}", "$.armor" },
        { "[1, 2]", "line 1" },
        { "", "line 1" },
        { "{\"armor\": 1", "line 1" },
        { "null", "null" },
    };

    [Theory]
    [MemberData(nameof(MalformedTexts))]
    public void MalformedTextGivesOneClearError(string json, string mentions)
    {
        var thrown = Assert.Throws<JsonRecordFormatException>(() => JsonRecords.FromJson<EnemyStats>(json));
        Assert.IsAssignableFrom<FormatException>(thrown);
        Assert.Contains(mentions, thrown.Message);
        Assert.DoesNotContain('\n', thrown.Message);

        Assert.False(JsonRecords.TryFromJson<EnemyStats>(json, out var value, out var error));
        Assert.Null(value);
        Assert.Equal(thrown.Message, error);
    }

    [Fact]
    public void TryFromJsonSucceedsOnGoodText()
    {
        Assert.True(JsonRecords.TryFromJson<EnemyStats>("{\"hp\": 12}", out var stats, out var error));
        Assert.Equal(12f, stats!.hp);
        Assert.Equal("", error);
    }

    [Theory]
    [InlineData("{\"armor\": 5, \"hp\": \"strong\"}")]
    [InlineData("{\"armor\": 5, \"hp\": 1")]
    [InlineData("[]")]
    public void AMalformedOverwriteLeavesTheTargetUntouched(string json)
    {
        // In the first two texts a valid armor precedes the error, so assigning fields while
        // reading would leave armor at 5 instead of 1.
        var target = new EnemyStats { armor = 1, hp = 2f };

        Assert.Throws<JsonRecordFormatException>(() => JsonRecords.FromJsonOverwrite(json, target));

        Assert.Equal(1, target.armor);
        Assert.Equal(2f, target.hp);
    }

    public enum Kind { Light, Heavy }

    /// <summary>
    /// Field order matters here: the first test expects the JSON members in exactly this sequence.
    /// </summary>
    public sealed class EnemyStats
    {
        public int armor;
        public int range;
        public float hp;
        public float dmg;
        public float fire_rate;
    }

    public sealed class Loadout
    {
        public string? name;
        public Kind kind;
        public bool enabled;
        public float ratio;
        public int[]? levels;
        public List<float>? spreads;
        public List<string>? tags;
        public EnemyStats? stats;
    }
}
