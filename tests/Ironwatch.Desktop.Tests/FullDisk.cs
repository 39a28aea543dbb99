namespace Ironwatch.Desktop.Tests;

/// <summary>
/// A file of the profile that stands for a full disk: a link to /dev/full, where every write fails with "no space
/// left". The tests that use it share one collection, since a run holds its files exclusively and /dev/full is one
/// file for the whole machine.
/// </summary>
public static class FullDisk
{
    public const string Collection = "full disk";

    public static void Link(string path) => File.CreateSymbolicLink(path, "/dev/full");
}
