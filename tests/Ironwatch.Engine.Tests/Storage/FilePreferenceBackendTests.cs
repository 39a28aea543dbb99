/*
 * Checks that preferences survive being saved, damaged and reopened through the file backend. Each
 * test works in its own temporary directory, and the stores it opens add their problem reports to
 * one list. Values reach the disk on Flush or Dispose, so tests close a store, often with an inner
 * using block, before they edit the files or open the next one. On opening, the main file is tried
 * first, then its backup, then defaults, and the load outcome tells which was used.
 */
using System.Text;
using Ironwatch.Engine.Storage;

namespace Ironwatch.Engine.Tests.Storage;

public sealed class FilePreferenceBackendTests : IDisposable
{
    /// <summary>
    /// A fixed clock makes the names of files kept aside predictable: they end in this time,
    /// written as yyyyMMdd-HHmmss.
    /// </summary>
    private static readonly DateTime _noon = new(2031, 4, 5, 12, 0, 7);
    private readonly TempDirectory _dir = new();
    /// <summary>
    /// Shared by the stores that Open creates within a test. xUnit builds a new instance per test,
    /// so it starts empty each time.
    /// </summary>
    private readonly List<string> _reports = new();

    public void Dispose() => _dir.Dispose();

    private string MainFile => _dir.File("prefs.json");

    /// <summary>
    /// Holds the main file as it was before the latest save that replaced it.
    /// </summary>
    private string BackupFile => _dir.File("prefs.json.bak");

    /// <summary>
    /// Cases are given as bits because comparing floats would hide errors: -0 equals 0, and NaN
    /// does not equal itself.
    /// </summary>
    [Theory]
    [InlineData(0x00000000)] // 0
    [InlineData(unchecked((int)0x80000000))] // -0
    [InlineData(0x3F800000)] // 1
    [InlineData(0x3DCCCCCD)] // 0.1
    [InlineData(0x006CE3EE)] // 1e-38, below the smallest normal float
    [InlineData(0x00000001)] // the smallest subnormal
    [InlineData(0x7F7FFFFF)] // MaxValue
    [InlineData(unchecked((int)0xFF7FFFFF))] // MinValue
    [InlineData(0x7F800000)] // +Infinity
    [InlineData(unchecked((int)0xFF800000))] // -Infinity
    [InlineData(unchecked((int)0xFFC00000))] // float.NaN
    [InlineData(0x7FC00001)] // a NaN with a payload
    [InlineData(0x7F800001)] // a signalling NaN
    public void FloatsRoundTripBitForBit(int bits)
    {
        var value = BitConverter.Int32BitsToSingle(bits);
        // The using statement ends with the semicolon, so the store is disposed and the file
        // written before the next line opens it.
        using (var store = Open()) store.SetFloat("f", value);

        using var reopened = Open();
        // The default of 123 matches none of the cases, so an entry that was lost cannot pass as
        // one that was read.
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(reopened.GetFloat("f", 123f)));
        AssertNoProblems();
    }

    [Fact]
    public void EveryKindRoundTripsWithUnicodeKeysAndStrings()
    {
        // The odd entries each guard something: the same number as int and as float, an empty key,
        // control characters, and lone surrogates. Two keys differ only in their lone surrogate;
        // plain UTF-8 encoding would turn both into the same replacement character and merge them.
        var values = new Dictionary<string, PrefValue>
        {
            ["Score"] = PrefValue.Of(100),
            ["min"] = PrefValue.Of(int.MinValue),
            ["max"] = PrefValue.Of(int.MaxValue),
            ["Sound"] = PrefValue.Of(0.75f),
            ["one as int"] = PrefValue.Of(1),
            ["one as float"] = PrefValue.Of(1f),
            ["empty"] = PrefValue.Of(""),
            [""] = PrefValue.Of("the empty key"),
            ["ключ"] = PrefValue.Of("значение"),
            ["漢字"] = PrefValue.Of("日本語のテキスト"),
            ["emoji 😀"] = PrefValue.Of("🎯 turret ✓ e\u0301"),
            ["escapes"] = PrefValue.Of("quote \" backslash \\ tab \t newline \n nul \0 </script>"),
            ["lone surrogate value"] = PrefValue.Of("a\uD800b"),
            ["lone \uDC00 key"] = PrefValue.Of(5),
            ["lone \uDC01 key"] = PrefValue.Of(6),
        };
        using (var store = Open())
        {
            foreach (var (key, value) in values) Set(store, key, value);
        }

        using var reopened = Open();
        Assert.Equal(PreferenceLoadOutcome.Loaded, reopened.LoadOutcome);
        // Also fixes the order: entries are listed by ordinal key, not in the order they were set.
        Assert.Equal(values.OrderBy(p => p.Key, StringComparer.Ordinal).ToArray(), reopened.Entries.ToArray());
        Assert.Equal(1, reopened.GetInt("one as int"));
        // The stored float is not converted; asking for an int under a float's key gives the
        // default of 0.
        Assert.Equal(0, reopened.GetInt("one as float"));
        AssertNoProblems();
    }

    [Fact]
    public void TheFileIsReadableJsonWithEachValueTaggedByKind()
    {
        using (var store = Open())
        {
            store.SetInt("Gems", 1);
            store.SetFloat("Sound", 1f);
            store.SetString("Name", "Zoë");
        }

        var text = File.ReadAllText(MainFile, Encoding.UTF8);
        Assert.Contains("\"Gems\": {", text);
        Assert.Contains("\"int\": 1", text);
        // The float 1 is written just like the int 1, so only the tag tells the two kinds apart on
        // loading.
        Assert.Contains("\"float\": 1", text);
        // Letters outside ASCII stay readable instead of being written as escapes.
        Assert.Contains("\"string\": \"Zoë\"", text);
        Assert.Contains('\n', text);
        // The file must not begin with the UTF-8 byte order mark.
        Assert.False(File.ReadAllBytes(MainFile).AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]));
    }

    [Fact]
    public void KindReplacementAndDeletionsPersist()
    {
        using (var store = Open())
        {
            store.SetInt("Gems", 10);
            store.SetInt("Eco", 5);
            store.SetInt("Gone", 1);
        }

        using (var store = Open())
        {
            // Gems held an int until now. A key holds one value of one kind, so the string
            // replaces it and GetInt below finds nothing.
            store.SetString("Gems", "ten");
            store.DeleteKey("Gone");
        }

        using (var store = Open())
        {
            Assert.Equal("ten", store.GetString("Gems"));
            Assert.Equal(0, store.GetInt("Gems"));
            Assert.False(store.HasKey("Gone"));
            Assert.Equal(5, store.GetInt("Eco"));
            // The deletion is saved when this block disposes the store.
            store.DeleteAll();
        }

        using var emptied = Open();
        Assert.Equal(0, emptied.Count);
        // A file with no entries is still a loaded file, unlike a directory that has none.
        Assert.Equal(PreferenceLoadOutcome.Loaded, emptied.LoadOutcome);
    }

    [Fact]
    public void FlushRewritesTheFileOnlyWhenDirty()
    {
        using var store = Open();
        store.SetInt("Score", 100);
        store.Flush();
        // A second store reads the value while the first is still open, so Flush alone must have
        // written it.
        Assert.Equal(100, Open().GetInt("Score"));

        // a sentinel in place of the file shows whether a flush wrote it again
        var sentinel = "sentinel, not written by the store"u8.ToArray();
        File.WriteAllBytes(MainFile, sentinel);
        store.Flush();
        // Setting the value already held does not make the store dirty, so this flush writes
        // nothing either.
        store.SetInt("Score", 100);
        store.Flush();
        Assert.Equal(sentinel, File.ReadAllBytes(MainFile));

        store.SetInt("Score", 101);
        store.Flush();
        Assert.NotEqual(sentinel, File.ReadAllBytes(MainFile));
        // The save moves whatever stands in the main file's place into the backup, even bytes the
        // store did not write.
        Assert.Equal(sentinel, File.ReadAllBytes(BackupFile));
    }

    [Fact]
    public void EachSaveKeepsThePreviousFileAsTheBackupAndLeavesNoTemporaryFile()
    {
        using var store = Open();
        store.SetInt("n", 1);
        store.Flush();
        // The first save has no earlier file to keep, so there is no backup yet.
        Assert.Equal(new[] { "prefs.json" }, _dir.Names());

        store.SetInt("n", 2);
        store.Flush();
        store.SetInt("n", 3);
        store.Flush();

        Assert.Equal(new[] { "prefs.json", "prefs.json.bak" }, _dir.Names());
        Assert.Equal(3, ReadFile(MainFile).GetInt("n"));
        // The backup trails the main file by exactly one save: 3 in one, 2 in the other.
        Assert.Equal(2, ReadFile(BackupFile).GetInt("n"));
    }

    [Fact]
    public void ALeftoverTemporaryFileIsIgnoredAndRemoved()
    {
        using (var store = Open()) store.SetInt("n", 4);
        // Cut off in the middle of an entry, as an interrupted save would leave it.
        File.WriteAllText(_dir.File("prefs.json.tmp"), "{ \"version\": 1, \"entries\": { \"n\": { \"in");

        using var reopened = Open();
        Assert.Equal(4, reopened.GetInt("n"));
        Assert.Equal(PreferenceLoadOutcome.Loaded, reopened.LoadOutcome);
        // Opening the store is enough to remove the leftover; no save is needed.
        Assert.DoesNotContain("prefs.json.tmp", _dir.Names());
        AssertNoProblems();
    }

    /// <summary>
    /// Each row is a label for the failure message and the file's content. The first three are not
    /// valid JSON; the rest parse as JSON up to the one rule they break. Tags are case-sensitive,
    /// so "Int" is unknown, and 2147483648 is one more than an int can hold.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "not JSON", "Score=100" },
        { "truncated", "{\"version\": 1, \"entries\": {\"Score\": {\"int\": 1" },
        { "binary", "\u0001\u0002\u00ff\u0000" },
        { "not an object", "[1, 2]" },
        { "no version", "{\"entries\": {}}" },
        { "newer version", "{\"version\": 2, \"entries\": {}}" },
        { "entries not an object", "{\"version\": 1, \"entries\": []}" },
        { "untagged value", "{\"version\": 1, \"entries\": {\"Score\": 100}}" },
        { "no value", "{\"version\": 1, \"entries\": {\"Score\": {}}}" },
        { "two values", "{\"version\": 1, \"entries\": {\"Score\": {\"int\": 1, \"float\": 1}}}" },
        { "fractional int", "{\"version\": 1, \"entries\": {\"Score\": {\"int\": 1.5}}}" },
        { "int too large", "{\"version\": 1, \"entries\": {\"Score\": {\"int\": 2147483648}}}" },
        { "float as text", "{\"version\": 1, \"entries\": {\"Sound\": {\"float\": \"loud\"}}}" },
        { "string as number", "{\"version\": 1, \"entries\": {\"Name\": {\"string\": 5}}}" },
        { "unknown tag", "{\"version\": 1, \"entries\": {\"Score\": {\"Int\": 1}}}" },
        { "escaped lone surrogate in a key", "{\"version\": 1, \"entries\": {\"a\\ud800\": {\"int\": 1}}}" },
        { "escaped lone surrogate in a string", "{\"version\": 1, \"entries\": {\"Name\": {\"string\": \"a\\ud800\"}}}" },
        { "escaped lone surrogate in a tag", "{\"version\": 1, \"entries\": {\"Name\": {\"\\ud800\": 1}}}" },
        { "key code units not text", "{\"version\": 1, \"entries\": {\"Score\": {\"int\": 1, \"key16\": 5}}}" },
        { "string code units not text", "{\"version\": 1, \"entries\": {\"Name\": {\"string\": \"?\", \"utf16\": null}}}" },
    };

    /// <summary>
    /// Pairs a file's content with the reason its report must give. A version of "1" in quotes is
    /// refused as well: it has to be a number.
    /// </summary>
    [Theory]
    [InlineData("{\"version\": \"1\", \"entries\": {}}", "\"version\" is not a whole number")]
    [InlineData("{\"version\": null, \"entries\": {}}", "\"version\" is not a whole number")]
    [InlineData("{\"version\": 1.5, \"entries\": {}}", "\"version\" is not a whole number")]
    [InlineData("{\"entries\": {}}", "\"version\" is missing")]
    [InlineData("{\"version\": 3, \"entries\": {}}", "version 3 is not supported")]
    [InlineData("{\"version\": 1, \"entries\": {\"a\\ud800\": {\"int\": 1}}}", "a name or text holds an escaped lone surrogate")]
    [InlineData("{\"version\": 1, \"entries\": {\"Score\": {\"int\": 1, \"key16\": 5}}}", "entry \"Score\" has UTF-16 hex that is not text")]
    public void TheDamageReportSaysWhatIsWrong(string content, string reason)
    {
        File.WriteAllText(MainFile, content);

        using var store = Open();

        Assert.Equal(PreferenceLoadOutcome.ResetToDefaults, store.LoadOutcome);
        var line = Assert.Single(_reports);
        // The closing bracket is left out of the expected text, so the report may add more detail
        // after the reason.
        Assert.Contains($"prefs.json is damaged ({reason}", line);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsKeptAsideReportedOnceAndTheStoreStartsFromDefaults(string what, string content)
    {
        // Kept as bytes so that the file set aside can be compared exactly, including content that
        // is not proper text.
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(MainFile, bytes);

        using var store = Open();

        var aside = _dir.File("prefs.json.corrupt-20310405-120007");
        Assert.True(File.Exists(aside), what);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // There is no backup in this directory, so defaults are the only thing left to start from.
        Assert.Equal(PreferenceLoadOutcome.ResetToDefaults, store.LoadOutcome);
        Assert.Equal(0, store.Count);
        var line = Assert.Single(_reports);
        // The same text is handed to the report callback and kept on the store for later reading.
        Assert.Equal(line, store.LastLoadProblem);
        Assert.Contains("prefs.json is damaged", line);
        Assert.Contains(aside, line);
        Assert.Contains("started from defaults", line);
        // The report has to stay on one line, even when the damaged content does not.
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void ADamagedFileFallsBackToTheBackupAndIsNeverOverwritten()
    {
        using (var store = Open())
        {
            store.SetInt("Score", 500);
            store.Flush();
            // Not flushed here: the dispose saves 600 and moves the flushed 500 into the backup.
            store.SetInt("Score", 600);
        }

        var damaged = "{\"version\": 1, \"entr"u8.ToArray();
        File.WriteAllBytes(MainFile, damaged);

        using (var store = Open())
        {
            Assert.Equal(PreferenceLoadOutcome.RestoredFromBackup, store.LoadOutcome);
            // The value comes from one save earlier; the 600 was only in the damaged file.
            Assert.Equal(500, store.GetInt("Score"));
            // One report covers the damage, the place the file was moved to and the copy used
            // instead.
            var line = Assert.Single(_reports);
            Assert.Contains("not valid JSON at line 1", line);
            Assert.Contains("prefs.json.corrupt-20310405-120007", line);
            Assert.Contains("loaded the previous copy from prefs.json.bak", line);

            // later saves rotate prefs.json and its backup; the damaged bytes stay where they were put
            for (var i = 0; i < 3; i++)
            {
                // Saves 700, 701 and 702 in turn, which leaves 702 in the main file and 701 in the
                // backup.
                store.SetInt("Score", 700 + i);
                store.Flush();
            }
        }

        Assert.Equal(damaged, File.ReadAllBytes(_dir.File("prefs.json.corrupt-20310405-120007")));
        Assert.Equal(701, ReadFile(BackupFile).GetInt("Score"));
        Assert.Equal(702, Open().GetInt("Score"));
    }

    [Fact]
    public void WhenTheBackupIsDamagedTooBothAreKeptAside()
    {
        File.WriteAllText(MainFile, "main garbage");
        File.WriteAllText(BackupFile, "backup garbage");

        using var store = Open();

        Assert.Equal(PreferenceLoadOutcome.ResetToDefaults, store.LoadOutcome);
        // Both files were renamed, so neither plain name is left, and opening the store has not
        // written a new main file.
        Assert.Equal(
            new[] { "prefs.json.bak.corrupt-20310405-120007", "prefs.json.corrupt-20310405-120007" },
            _dir.Names());
        Assert.Equal("backup garbage", File.ReadAllText(_dir.File("prefs.json.bak.corrupt-20310405-120007")));
        // Two damaged files still give a single report.
        var line = Assert.Single(_reports);
        Assert.Contains("prefs.json.bak is damaged", line);
    }

    [Fact]
    public void DamageInTheSameSecondGetsANumberedName()
    {
        File.WriteAllText(MainFile, "first");
        // Opening is what moves the file aside; the name is then free for the next damaged
        // content.
        Open().Dispose();
        File.WriteAllText(MainFile, "second");
        Open().Dispose();
        File.WriteAllText(MainFile, "third");
        Open().Dispose();

        Assert.Equal("first", File.ReadAllText(_dir.File("prefs.json.corrupt-20310405-120007")));
        // The clock does not move, so the second and third files want a name already taken and get
        // -2 and -3, leaving the earlier ones intact.
        Assert.Equal("second", File.ReadAllText(_dir.File("prefs.json.corrupt-20310405-120007-2")));
        Assert.Equal("third", File.ReadAllText(_dir.File("prefs.json.corrupt-20310405-120007-3")));
        Assert.Equal(3, _reports.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMissingOrEmptyMainFileFallsBackToTheBackup(bool empty)
    {
        using (var store = Open())
        {
            store.SetInt("Score", 1);
            store.Flush();
            // Leaves 2 in the main file and 1 in the backup once the block ends.
            store.SetInt("Score", 2);
        }

        if (empty) File.WriteAllBytes(MainFile, Array.Empty<byte>());
        else File.Delete(MainFile);

        using (var store = Open())
        {
            Assert.Equal(PreferenceLoadOutcome.RestoredFromBackup, store.LoadOutcome);
            Assert.Equal(1, store.GetInt("Score"));
            Assert.Contains(empty ? "prefs.json was empty" : "prefs.json was missing", Assert.Single(_reports));
            store.SetInt("Score", 3);
        }

        // nothing was kept aside, and the good backup was not replaced by the empty file
        Assert.Equal(new[] { "prefs.json", "prefs.json.bak" }, _dir.Names());
        // Still 1: this save had no good main file to rotate, so the backup was left alone and 3
        // went only to the main file.
        Assert.Equal(1, ReadFile(BackupFile).GetInt("Score"));
        Assert.Equal(3, ReadFile(MainFile).GetInt("Score"));
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("empty")]
    [InlineData("missing")]
    public void AfterARestoreFromTheBackupTheNextStartIsCleanEvenWhenNothingChanged(string how)
    {
        using (var store = Open())
        {
            store.SetInt("Score", 1);
            store.Flush();
            store.SetInt("Score", 2);
        }

        switch (how)
        {
            case "damaged": File.WriteAllText(MainFile, "{ broken"); break;
            case "empty": File.WriteAllBytes(MainFile, Array.Empty<byte>()); break;
            default: File.Delete(MainFile); break;
        }

        // a start that only rewrites values the profile already holds, as the menu does
        using (var store = Open())
        {
            Assert.Equal(PreferenceLoadOutcome.RestoredFromBackup, store.LoadOutcome);
            // Writes back the value just read, which counts as no change. The main file must
            // therefore be put back because of the restore itself, not because of an edit.
            store.SetInt("Score", store.GetInt("Score"));
        }

        var first = Assert.Single(_reports);
        // Cleared so that the final check sees only what the next start reports.
        _reports.Clear();
        using (var store = Open())
        {
            // A second restore here would mean the main file was never written again, and the same
            // warning would return at each start.
            Assert.Equal(PreferenceLoadOutcome.Loaded, store.LoadOutcome);
            Assert.Equal(1, store.GetInt("Score"));
        }

        Assert.Empty(_reports);
        Assert.Equal(1, ReadFile(BackupFile).GetInt("Score"));
        // Only damaged content is kept aside; an empty or missing file has nothing worth keeping.
        if (how == "damaged")
        {
            Assert.Contains("prefs.json is damaged", first);
            Assert.Equal("{ broken", File.ReadAllText(_dir.File("prefs.json.corrupt-20310405-120007")));
        }
    }

    [Fact]
    public void AnEmptyFileWithNoBackupStartsFromDefaults()
    {
        File.WriteAllBytes(MainFile, Array.Empty<byte>());

        using var store = Open();

        // An empty file counts as a problem and is reported, whereas a directory without files is
        // simply fresh.
        Assert.Equal(PreferenceLoadOutcome.ResetToDefaults, store.LoadOutcome);
        Assert.Contains("prefs.json was empty; started from defaults", Assert.Single(_reports));
    }

    [Fact]
    public void AHandEditedFileWithCommentsTrailingCommasAndAByteOrderMarkLoads()
    {
        var text = "\uFEFF{\n  // edited by hand\n  \"version\": 1,\n  \"entries\": {\n    \"Score\": { \"int\": 9999, },\n    \"Sound\": { \"float\": 0.5 },\n  },\n}\n";
        // The text already begins with a byte order mark, so the encoder is told not to add a
        // second one.
        File.WriteAllText(MainFile, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        using var store = Open();

        Assert.Equal(PreferenceLoadOutcome.Loaded, store.LoadOutcome);
        Assert.Equal(9999, store.GetInt("Score"));
        Assert.Equal(0.5f, store.GetFloat("Sound"));
        AssertNoProblems();
    }

    [Fact]
    public void AFreshDirectoryStartsEmptyWithoutComplaint()
    {
        // Two levels are missing, so opening or saving has to create the parents as well.
        var nested = Path.Combine(_dir.Path, "profile", "deeper");

        using (var store = PreferenceStore.OpenFile(nested, _reports.Add))
        {
            // Nothing was there to lose, so this start is fresh and adds no report.
            Assert.Equal(PreferenceLoadOutcome.Fresh, store.LoadOutcome);
            store.SetInt("Eco", 200);
        }

        Assert.True(File.Exists(Path.Combine(nested, "prefs.json")));
        Assert.Equal(200, PreferenceStore.OpenFile(nested, _reports.Add).GetInt("Eco"));
        AssertNoProblems();
    }

    [Fact]
    public void ASaveThatCannotWriteIsReportedWithoutThrowing()
    {
        // the profile directory's place is taken by a file, so nothing can be written there
        var blocked = _dir.File("not-a-directory");
        File.WriteAllText(blocked, "occupied");
        // Built by hand because Open always uses the test's own directory, not the blocked path.
        var store = new PreferenceStore(new FilePreferenceBackend(blocked), _reports.Add);
        store.SetInt("Score", 1);

        store.Flush();
        // Dispose comes with the change still unsaved, yet the single report below shows that it
        // adds no second line.
        store.Dispose();

        // A failed save leaves the store dirty and the value readable in memory, so nothing is
        // taken as saved that was not.
        Assert.True(store.IsDirty);
        Assert.Equal(1, store.GetInt("Score"));
        Assert.Contains("could not save", Assert.Single(_reports));
        Assert.Equal("occupied", File.ReadAllText(blocked));
    }

    /// <summary>
    /// The caller owns the store and must dispose it for unflushed changes to reach the disk.
    /// </summary>
    private PreferenceStore Open() => new(new FilePreferenceBackend(_dir.Path, () => _noon), _reports.Add);

    // reads one file as if it were the main file of a scratch profile
    private static PreferenceStore ReadFile(string path)
    {
        // Deleted when the method returns, so the store must have read everything while it was
        // being constructed.
        using var scratch = new TempDirectory();
        // Works on a copy because opening a profile can move or remove files, which would disturb
        // the directory under test.
        File.Copy(path, scratch.File("prefs.json"));
        return new PreferenceStore(new FilePreferenceBackend(scratch.Path));
    }

    private static void Set(PreferenceStore store, string key, PrefValue value)
    {
        switch (value.Kind)
        {
            case PrefKind.Int: store.SetInt(key, value.IntValue); break;
            case PrefKind.Float: store.SetFloat(key, value.FloatValue); break;
            // Strings take the default branch, as the kind left after int and float.
            default: store.SetString(key, value.StringValue); break;
        }
    }

    /// <summary>
    /// Covers the stores opened so far in the test, not just the last one.
    /// </summary>
    private void AssertNoProblems() => Assert.Empty(_reports);
}
