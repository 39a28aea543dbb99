/*
 * Checks the preference store's typed reads and writes, its change tracking and its dealings with
 * a backend. A store takes its starting entries from the backend's Load, setters and deletes
 * change them in memory, and Flush passes them to Save only while the store is dirty. Most tests
 * use an in-memory store; ProblemBackend and FailingBackend stand in where a load problem or a
 * failing save is needed. The last tests cover PrefValue, the tagged value behind an entry.
 */
using Ironwatch.Engine.Storage;

namespace Ironwatch.Engine.Tests.Storage;

public class PreferenceStoreTests
{
    [Fact]
    public void AbsentKeysReadAsTheGivenDefaultOrZero()
    {
        var store = PreferenceStore.InMemory();

        Assert.Equal(0, store.GetInt("Score"));
        Assert.Equal(100, store.GetInt("Score", 100));
        Assert.Equal(0f, store.GetFloat("Sound"));
        Assert.Equal(3f, store.GetFloat("Senstivity", 3f));
        Assert.Equal("", store.GetString("Name"));
        Assert.Equal("none", store.GetString("Name", "none"));
        Assert.False(store.HasKey("Score"));
        // An empty start is a normal outcome, so it carries no problem text.
        Assert.Equal(PreferenceLoadOutcome.Fresh, store.LoadOutcome);
        Assert.Null(store.LastLoadProblem);
    }

    [Theory]
    [InlineData(PrefKind.Int)]
    [InlineData(PrefKind.Float)]
    [InlineData(PrefKind.String)]
    public void AKeyHoldingAnotherKindReadsAsTheDefault(PrefKind stored)
    {
        var store = PreferenceStore.InMemory();
        Set(store, "k", stored);

        // Only the getter matching the stored kind sees the value; the others return their default
        // without converting, so an int 7 is not read as 7f. HasKey ignores the kind and stays
        // true.
        Assert.Equal(stored == PrefKind.Int ? 7 : -1, store.GetInt("k", -1));
        Assert.Equal(stored == PrefKind.Float ? 7.5f : -1f, store.GetFloat("k", -1f));
        Assert.Equal(stored == PrefKind.String ? "seven" : "-", store.GetString("k", "-"));
        Assert.True(store.HasKey("k"));
    }

    [Fact]
    public void ASetReplacesTheValueAndItsKind()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("Gems", 10);
        store.SetFloat("Gems", 2.5f);
        Assert.Equal(0, store.GetInt("Gems"));
        Assert.Equal(2.5f, store.GetFloat("Gems"));

        store.SetString("Gems", "many");
        store.SetInt("Gems", 12);
        Assert.Equal(12, store.GetInt("Gems"));
        Assert.Equal("", store.GetString("Gems"));
        // A key has one slot shared by all kinds, so four writes of alternating kinds still leave
        // a single entry.
        Assert.Equal(PrefValue.Of(12), Assert.Single(store.Entries).Value);
    }

    [Fact]
    public void KeysAreCaseSensitive()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("Score", 1);
        store.SetInt("score", 2);

        Assert.Equal(1, store.GetInt("Score"));
        Assert.Equal(2, store.GetInt("score"));
        Assert.False(store.HasKey("SCORE"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAllRemoveValues()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.SetFloat("c", 1f);

        store.DeleteKey("a");
        // Deleting an absent key is harmless: three sets less one real delete leave the count at
        // 2.
        store.DeleteKey("missing");
        Assert.False(store.HasKey("a"));
        Assert.Equal(5, store.GetInt("a", 5));
        Assert.Equal(2, store.Count);

        store.DeleteAll();
        Assert.Equal(0, store.Count);
        Assert.False(store.HasKey("b"));
        Assert.Empty(store.Entries);
    }

    [Fact]
    public void EntriesAreSortedByOrdinalKeyAndAreASnapshot()
    {
        var store = PreferenceStore.InMemory();
        foreach (var key in new[] { "b", "B", "a", "_", "A1", "é" }) store.SetInt(key, key.Length);

        var entries = store.Entries;
        // "0" sorts before "A1" by ordinal, so it would lead the list if entries were a live view.
        // Ordinal order follows character codes: A is 65, B 66, _ 95, a 97, b 98 and é 233,
        // whereas a culture-aware sort would bring upper and lower case together.
        store.SetInt("0", 0);

        Assert.Equal(new[] { "A1", "B", "_", "a", "b", "é" }, entries.Select(e => e.Key));
    }

    [Fact]
    public void FlushSavesOnlyWhenSomethingChanged()
    {
        var backend = new MemoryPreferenceBackend();
        var store = new PreferenceStore(backend);

        store.Flush();
        Assert.Equal(0, backend.SaveCount);

        store.SetInt("HealthKit", 1);
        Assert.True(store.IsDirty);
        store.Flush();
        store.Flush();
        Assert.Equal(1, backend.SaveCount);
        Assert.False(store.IsDirty);
        Assert.Equal(PrefValue.Of(1), Assert.Single(backend.Saved).Value);

        // writes that change nothing (the game rewrites HealthKit = 1 at every mission start) are not saves
        store.SetInt("HealthKit", 1);
        store.DeleteKey("absent");
        store.SetFloat("nan", float.NaN);
        store.Flush();
        Assert.Equal(2, backend.SaveCount);
        // NaN == NaN is false, so a store comparing floats with == would become dirty on each
        // rewrite of the same NaN.
        store.SetFloat("nan", float.NaN);
        Assert.False(store.IsDirty);

        // same number, different bits or kind: a real change
        store.SetFloat("zero", 0f);
        store.Flush();
        // 0f == -0f is true, so this change is noticed only if the bits are compared.
        store.SetFloat("zero", -0f);
        Assert.True(store.IsDirty);
        store.Flush();
        store.SetInt("zero", 0);
        Assert.True(store.IsDirty);
        store.Flush();
        // The five saves are HealthKit, nan, then zero as 0f, as -0f and as the int 0.
        Assert.Equal(5, backend.SaveCount);
    }

    [Fact]
    public void LoadsWhatTheBackendHoldsAndReportsALoadProblemOnce()
    {
        var lines = new List<string>();
        var backend = new ProblemBackend(new PreferenceLoadResult(
            PreferenceLoadOutcome.RestoredFromBackup,
            new[] { new KeyValuePair<string, PrefValue>("Score", PrefValue.Of(250)) },
            "Preferences: restored"));

        using var store = new PreferenceStore(backend, lines.Add);
        // Loaded entries must not count as changes. This backend's Save throws, so a needless save
        // would either escape from here or show up below as a dirty store or an extra reported
        // line.
        store.Flush();

        Assert.Equal(250, store.GetInt("Score", 100));
        Assert.False(store.IsDirty);
        Assert.Equal(PreferenceLoadOutcome.RestoredFromBackup, store.LoadOutcome);
        Assert.Equal("Preferences: restored", store.LastLoadProblem);
        Assert.Equal(new[] { "Preferences: restored" }, lines);
    }

    [Fact]
    public void AFailedSaveIsReportedOnceKeepsTheChangesAndIsRetriedAfterAPause()
    {
        var lines = new List<string>();
        var backend = new FailingBackend { FailuresLeft = 2 };
        var store = new PreferenceStore(backend, lines.Add);
        store.SetInt("Score", 300);

        store.Flush();
        Assert.True(store.IsDirty);
        Assert.Single(lines);
        Assert.Contains("disk full", lines[0]);

        // skipped while pausing, so a broken disk is not hammered every frame
        for (var i = 0; i < 60; i++) store.Flush();
        Assert.Equal(1, backend.Attempts);

        // The pause is used up after 60 skipped calls, so this one tries again. It also fails, but
        // adds no second line, because a run of failures is reported only at its start.
        store.Flush();
        Assert.Equal(2, backend.Attempts);
        Assert.Single(lines);

        // Dispose makes a last attempt at once, although the second failure has just happened and
        // a flush would be skipped. Both planned failures are spent, so the save succeeds, clears
        // the dirty flag and reports the recovery.
        store.Dispose();
        Assert.Equal(3, backend.Attempts);
        Assert.False(store.IsDirty);
        Assert.Equal(2, lines.Count);
        Assert.Contains("saving works again", lines[1]);
        Assert.Equal(PrefValue.Of(300), Assert.Single(backend.Saved!).Value);

        // With nothing left to save, a second Dispose must not reach the backend.
        store.Dispose();
        Assert.Equal(3, backend.Attempts);
    }

    [Fact]
    public void ReadsAndWritesOfExistingKeysDoNotAllocate()
    {
        var store = PreferenceStore.InMemory();
        const string name = "Ana";
        store.SetInt("Score", 1);
        store.SetFloat("Sound", 1f);
        store.SetString("Name", name);
        var sum = Exercise(store, name, 10); // warm up: JIT and tiering

        // A one-off runtime allocation (type loading, tiered recompilation) can land in any single round; a real
        // per-call allocation would show in every round, 10 000 times over.
        var rounds = new List<long>();
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            sum += Exercise(store, name, 10_000);
            // The difference is computed before Add runs, and the next reading is taken after it,
            // so growth of the list itself is never measured.
            rounds.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, rounds.Min());
        Assert.NotEqual(0, sum);
    }

    [Theory]
    [InlineData(PrefKind.Int, "-42", -42)]
    [InlineData(PrefKind.Float, "0.1", 0.1f)]
    [InlineData(PrefKind.Float, "-0", -0f)]
    [InlineData(PrefKind.Float, "NaN", float.NaN)]
    [InlineData(PrefKind.String, "dünne Luft", "dünne Luft")]
    public void PrefValueTextAndBoxedValue(PrefKind kind, string text, object payload)
    {
        // These casts unbox, which needs the exact type: the float rows must use float literals,
        // as a boxed double would throw here.
        var value = kind switch
        {
            PrefKind.Int => PrefValue.Of((int)payload),
            PrefKind.Float => PrefValue.Of((float)payload),
            _ => PrefValue.Of((string)payload),
        };

        Assert.Equal(kind, value.Kind);
        // The text is what shows the sign of -0, because the equality check below treats -0f and
        // 0f as equal.
        Assert.Equal(text, value.ToString());
        Assert.Equal(payload, value.ToObject());
        Assert.IsType(payload.GetType(), value.ToObject());
    }

    [Fact]
    public void PrefValueRefusesToBeReadAsAnotherKind()
    {
        var value = PrefValue.Of(1f);
        Assert.Equal(1f, value.FloatValue);
        // Unlike the store's getters, which fall back to a default, the value itself throws when
        // read as the wrong kind. Kind is also part of equality, so 1f and 1 differ.
        Assert.Throws<InvalidOperationException>(() => value.IntValue);
        Assert.Throws<InvalidOperationException>(() => value.StringValue);
        Assert.NotEqual(PrefValue.Of(1), value);
    }

    /// <summary>
    /// Runs the set and get calls for the three kinds on existing keys and sums the results, so the
    /// reads are used. Round i adds i, half of i rounded down, the name's length and 1; with "Ana",
    /// ten rounds give 45 + 20 + 30 + 10 = 105. The caller passes the name in so that no string is
    /// built inside the measured loop.
    /// </summary>
    private static long Exercise(PreferenceStore store, string name, int rounds)
    {
        long sum = 0;
        for (var i = 0; i < rounds; i++)
        {
            store.SetInt("Score", i);
            sum += store.GetInt("Score");
            store.SetFloat("Sound", i * 0.5f);
            sum += (long)store.GetFloat("Sound");
            store.SetString("Name", name);
            sum += store.GetString("Name").Length;
            sum += store.HasKey("Score") ? 1 : 0;
        }

        return sum;
    }

    /// <summary>
    /// Stores the sample value for a kind; 7, 7.5 and "seven" must match what the calling test
    /// expects.
    /// </summary>
    private static void Set(PreferenceStore store, string key, PrefKind kind)
    {
        switch (kind)
        {
            case PrefKind.Int: store.SetInt(key, 7); break;
            case PrefKind.Float: store.SetFloat(key, 7.5f); break;
            default: store.SetString(key, "seven"); break;
        }
    }

    private sealed class ProblemBackend(PreferenceLoadResult result) : IPreferenceBackend
    {
        public PreferenceLoadResult Load() => result;

        public void Save(IReadOnlyList<KeyValuePair<string, PrefValue>> entries) => throw new InvalidOperationException("not expected");
    }

    private sealed class FailingBackend : IPreferenceBackend
    {
        public int FailuresLeft { get; set; }

        public int Attempts { get; private set; }

        public IReadOnlyList<KeyValuePair<string, PrefValue>>? Saved { get; private set; }

        public PreferenceLoadResult Load() => PreferenceLoadResult.Empty;

        public void Save(IReadOnlyList<KeyValuePair<string, PrefValue>> entries)
        {
            Attempts++;
            // The count drops on each call, even a successful one: starting from 2, calls one and
            // two throw, and the third sees 0 and saves. Saved therefore stays null until a save
            // succeeds.
            if (FailuresLeft-- > 0) throw new IOException("disk full");
            Saved = entries;
        }
    }
}
