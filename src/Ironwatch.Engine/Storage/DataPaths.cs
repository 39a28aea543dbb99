using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Storage;

/// <summary>
/// A world service (<c>world.SetService(new ApplicationDataFolder(dir))</c>) that moves the game's data directory
/// of that world only, for tests and tools; <see cref="DataPaths.ApplicationDataDirectory"/> reads it.
/// </summary>
/// <param name="Path">The folder to use; a relative one is taken from the process's working directory, an empty one is ignored.</param>
public sealed record ApplicationDataFolder(string Path);

/// <summary>Where the game keeps its files, and safe joining of file names that come from data.</summary>
public static class DataPaths
{
    /// <summary>The name of the game's folder inside the user's data directory.</summary>
    public const string AppFolderName = "ironwatch";

    /// <summary>
    /// The default profile directory (preferences, logs, analytics): <c>$XDG_DATA_HOME/ironwatch</c> when that
    /// variable holds an absolute path, else <c>~/.local/share/ironwatch</c>; on Windows the local application
    /// data folder stands in for <c>~/.local/share</c>. Not created here.
    /// </summary>
    public static string DefaultProfileDirectory() => DefaultProfileDirectory(
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        OperatingSystem.IsWindows()
            ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share"));

    internal static string DefaultProfileDirectory(string? xdgDataHome, string userDataHome) =>
        // the XDG rules say a relative value is invalid and must be ignored
        !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome)
            ? Path.Combine(xdgDataHome, AppFolderName)
            : Path.Combine(userDataHome, AppFolderName);

    /// <summary>
    /// The folder of the data files shipped with the game (enemy stat files under <c>Resources/</c>), as a full path:
    /// the <see cref="ApplicationDataFolder"/> service of <paramref name="world"/> when it has one, else the folder
    /// of the running program (<see cref="AppContext.BaseDirectory"/>). It is read per world, never from a
    /// process-wide setting, so worlds running side by side can each use their own folder.
    /// </summary>
    public static string ApplicationDataDirectory(World? world)
    {
        var folder = world?.GetService<ApplicationDataFolder>()?.Path;
        return Path.GetFullPath(string.IsNullOrWhiteSpace(folder) ? AppContext.BaseDirectory : folder);
    }

    /// <summary>Creates <paramref name="path"/> (and its parents) when missing; returns its full path.</summary>
    public static string EnsureDirectory(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(full);
        return full;
    }

    /// <summary>
    /// Joins a file name taken from data onto <paramref name="root"/>. Returns the full path only when it stays
    /// strictly inside <paramref name="root"/>; returns null for an empty name, a rooted or absolute one, one that
    /// climbs out with <c>..</c>, one that names the root itself, or one with characters no path may hold.
    /// Inner <c>..</c> that stay inside (<c>a/../b</c>) are fine. Symbolic links are not followed: the folders
    /// this guards belong to the game.
    /// </summary>
    public static string? ResolveInside(string root, string? relative)
    {
        if (string.IsNullOrWhiteSpace(relative) || Path.IsPathRooted(relative) || relative.Contains('\0')) return null;
        try
        {
            var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
            var full = Path.GetFullPath(Path.Combine(fullRoot, relative));
            var prefix = Path.EndsInDirectorySeparator(fullRoot) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
            var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
                ? StringComparison.OrdinalIgnoreCase
                : StringComparison.Ordinal;
            return full.Length > prefix.Length && full.StartsWith(prefix, comparison) ? full : null;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }
}
