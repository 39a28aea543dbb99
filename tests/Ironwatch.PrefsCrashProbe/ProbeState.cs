using Ironwatch.Engine.Storage;

namespace Ironwatch.PrefsCrashProbe;

/// <summary>
/// The state the probe writes for step n, and the check the crash test runs on what it finds after a kill. Every
/// value is derived from n, so a profile that mixes two steps, or loses part of one, is caught.
/// </summary>
public static class ProbeState
{
    public const string CounterKey = "n";
    private const int ExtraKeys = 7;

    /// <summary>Writes step <paramref name="n"/>: the counter plus padding whose length and key count vary with n.</summary>
    public static void Write(PreferenceStore store, int n)
    {
        store.SetInt(CounterKey, n);
        store.SetString("pad", Padding(n));
        store.SetFloat("half", n * 0.5f);
        store.SetInt("neg", -n);
        // a varying number of extra keys, so the file grows and shrinks from one save to the next
        for (var i = 0; i < ExtraKeys; i++)
        {
            if (i < n % ExtraKeys) store.SetString("extra" + i, Padding(n + i));
            else store.DeleteKey("extra" + i);
        }
    }

    /// <summary>Null when the store holds exactly what <see cref="Write"/> wrote for its counter; else what differs.</summary>
    public static string? Check(PreferenceStore store)
    {
        var n = store.GetInt(CounterKey);
        if (n == 0) return store.Count == 0 ? null : $"no counter but {store.Count} keys";

        var expected = PreferenceStore.InMemory();
        Write(expected, n);
        var want = string.Join("\n", expected.Entries.Select(e => $"{e.Key}={e.Value.Kind}:{e.Value}"));
        var have = string.Join("\n", store.Entries.Select(e => $"{e.Key}={e.Value.Kind}:{e.Value}"));
        return want == have ? null : $"step {n} is inconsistent:\n{have}\nexpected:\n{want}";
    }

    private static string Padding(int n) => new((char)('a' + n % 26), 1 + n * 37 % 600);
}
