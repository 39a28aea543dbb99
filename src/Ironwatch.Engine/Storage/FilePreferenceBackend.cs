using System.Globalization;

namespace Ironwatch.Engine.Storage;

/// <summary>
/// Keeps the preferences in <c>prefs.json</c> in a profile directory, in the form described by the file format
/// (readable JSON, each value tagged with its kind, floats exact).
/// <para>
/// A save never leaves a broken file behind: it writes <c>prefs.json.tmp</c>, flushes it to disk, links the
/// current file as <c>prefs.json.bak</c>, renames the temporary file over <c>prefs.json</c> and, on Linux, flushes
/// the directory. A crash at any moment leaves the old or the new file in place, and a leftover temporary file is
/// removed at the next load.
/// </para>
/// <para>
/// A load reads <c>prefs.json</c> and falls back to <c>prefs.json.bak</c> when the main file is missing, empty or
/// damaged, and writes the copy it loaded back as <c>prefs.json</c>. A damaged file is never overwritten: it is
/// renamed aside to <c>prefs.json.corrupt-YYYYMMDD-HHMMSS</c> (with <c>-2</c>, <c>-3</c>… when that name is taken)
/// and named in the load's problem line. If it cannot be renamed, saving is switched off for this run so it stays
/// untouched.
/// </para>
/// </summary>
public sealed class FilePreferenceBackend : IPreferenceBackend
{
    /// <summary>The name of the preference file in the profile directory.</summary>
    public const string FileName = "prefs.json";

    private readonly Func<DateTime> _clock;
    private string? _saveBlockedReason;

    /// <summary>
    /// A backend over <paramref name="directory"/> (created at the first save when missing).
    /// <paramref name="clock"/> gives the local time used to name a damaged file kept aside (default: now).
    /// </summary>
    public FilePreferenceBackend(string directory, Func<DateTime>? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        Directory = Path.GetFullPath(directory);
        FilePath = Path.Combine(Directory, FileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        _clock = clock ?? (() => DateTime.Now);
    }

    /// <summary>The profile directory (full path).</summary>
    public string Directory { get; }

    /// <summary>The full path of <c>prefs.json</c>.</summary>
    public string FilePath { get; }

    /// <summary>The full path of the previous good copy, <c>prefs.json.bak</c>.</summary>
    public string BackupPath { get; }

    /// <summary>The full path of the file a save writes before renaming it, <c>prefs.json.tmp</c>.</summary>
    public string TempPath { get; }

    /// <inheritdoc />
    public PreferenceLoadResult Load()
    {
        // an interrupted save: the main file was not touched yet, so the temporary one holds nothing we need
        TryDelete(TempPath);

        var main = Read(FilePath);
        if (main.State == FileState.Good) return new(PreferenceLoadOutcome.Loaded, main.Entries);

        var backup = Read(BackupPath);
        if (main.State == FileState.Missing && backup.State == FileState.Missing) return PreferenceLoadResult.Empty;

        var parts = new List<string>();
        parts.Add(Handle(main, FileName));
        if (backup.State == FileState.Good)
        {
            parts.Add($"loaded the previous copy from {FileName}.bak");
            Reinstate(backup.Entries);
            return new(PreferenceLoadOutcome.RestoredFromBackup, backup.Entries, Line(parts));
        }

        if (backup.State != FileState.Missing) parts.Add(Handle(backup, FileName + ".bak"));
        parts.Add("started from defaults");
        return new(PreferenceLoadOutcome.ResetToDefaults, Array.Empty<KeyValuePair<string, PrefValue>>(), Line(parts));
    }

    /// <inheritdoc />
    public void Save(IReadOnlyList<KeyValuePair<string, PrefValue>> entries)
    {
        if (_saveBlockedReason is not null) throw new IOException(_saveBlockedReason);

        var bytes = PrefsFileFormat.Write(entries);
        System.IO.Directory.CreateDirectory(Directory);
        try
        {
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            // Replace hard-links the current file as the backup, then renames over it: prefs.json never goes missing
            if (File.Exists(FilePath)) File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
            else File.Move(TempPath, FilePath, overwrite: true);
        }
        catch
        {
            TryDelete(TempPath);
            throw;
        }

        DirectorySync.Flush(Directory);
    }

    /// <summary>
    /// Writes the restored copy back as <c>prefs.json</c>. Without it the profile lives only in the backup until some
    /// value changes, and every start in between reports the missing main file again.
    /// </summary>
    private void Reinstate(KeyValuePair<string, PrefValue>[] entries)
    {
        // a main file still in place (one that could not be removed or kept aside) must not become the backup
        if (File.Exists(FilePath)) return;
        try
        {
            Save(entries);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // the first save of a change tries again, and reports it if that fails too
        }
    }

    /// <summary>Describes one unusable file and deals with it: an empty one is removed, a damaged one kept aside.</summary>
    private string Handle(ReadResult file, string name)
    {
        switch (file.State)
        {
            case FileState.Missing:
                return $"{name} was missing";
            case FileState.Empty:
                // nothing to keep, and an empty main file must not become the next backup
                TryDelete(file.Path);
                return $"{name} was empty";
        }

        var problem = $"{name} is damaged ({file.Error})";
        try
        {
            var aside = KeepAside(file.Path);
            DirectorySync.Flush(Directory);
            return $"{problem}; kept it as {aside}";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _saveBlockedReason = $"saving is off for this run so the damaged {name} stays untouched";
            return $"{problem}; could not keep it aside ({ex.Message}), so {_saveBlockedReason}";
        }
    }

    private string KeepAside(string path)
    {
        var stamp = _clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var baseName = $"{path}.corrupt-{stamp}";
        for (var counter = 1; ; counter++)
        {
            var target = counter == 1 ? baseName : $"{baseName}-{counter}";
            if (File.Exists(target) || System.IO.Directory.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target) && counter < 1000)
            {
                // taken between the check and the move; try the next name
            }
        }
    }

    private static ReadResult Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return new(path, FileState.Missing);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new(path, FileState.Damaged, Error: $"could not be read: {ex.Message}");
        }

        if (bytes.Length == 0) return new(path, FileState.Empty);
        return PrefsFileFormat.TryParse(bytes, out var entries, out var error)
            ? new(path, FileState.Good, entries)
            : new(path, FileState.Damaged, Error: error);
    }

    private static string Line(List<string> parts) => "Preferences: " + string.Join("; ", parts) + ".";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // left for the next load; a stray file never replaces a good one
        }
    }

    private enum FileState { Missing, Empty, Damaged, Good }

    private readonly record struct ReadResult(
        string Path,
        FileState State,
        KeyValuePair<string, PrefValue>[]? Entries = null,
        string Error = "")
    {
        public KeyValuePair<string, PrefValue>[] Entries { get; } = Entries ?? Array.Empty<KeyValuePair<string, PrefValue>>();
    }
}
