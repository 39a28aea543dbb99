/*
 * Checks how file names taken from data become full paths, and where the profile directory is
 * placed. ResolveInside returns a path under the root, or null for a name it refuses. Only the
 * last test touches the disk; the others work on the text of paths.
 */
using Ironwatch.Engine.Storage;

namespace Ironwatch.Engine.Tests.Storage;

public class DataPathsTests
{
    /// <summary>
    /// None of these tests creates this directory, so names must resolve without the root existing.
    /// </summary>
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "ironwatch-data", "Resources", "_EnemyDataJSON");

    /// <summary>
    /// What counts is where the name ends up: "a/../b.json" steps up but stays inside, and "..json"
    /// is an ordinary file name.
    /// </summary>
    [Theory]
    [InlineData("Trooper.json", "Trooper.json")]
    [InlineData("tanks/Heavy.json", "tanks/Heavy.json")]
    [InlineData("a/../b.json", "b.json")]
    [InlineData("./Jeep.json", "Jeep.json")]
    [InlineData("name with spaces.json", "name with spaces.json")]
    [InlineData("..json", "..json")]
    [InlineData("Трупер.json", "Трупер.json")]
    public void NamesThatStayInsideResolveUnderTheRoot(string name, string expected)
    {
        Assert.Equal(Path.GetFullPath(Path.Combine(Root, expected)), DataPaths.ResolveInside(Root, name));
    }

    /// <summary>
    /// "." and "a/.." lead to the root itself, which is refused too. "_EnemyDataJSONx" begins with
    /// the root's own name, so comparing the start of the text without a separator would let it in.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("a/..")]
    [InlineData("../x.json")]
    [InlineData("a/../../x.json")]
    [InlineData("../_EnemyDataJSONx/x.json")]
    [InlineData("../../../../../../../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("bad\0name")]
    public void NamesThatLeaveTheRootAreRefused(string? name)
    {
        Assert.Null(DataPaths.ResolveInside(Root, name));
    }

    [Fact]
    public void AnAbsolutePathInsideTheRootIsStillRefused()
    {
        // data gives names, never paths: an absolute one is refused even when it points inside
        Assert.Null(DataPaths.ResolveInside(Root, Path.Combine(Root, "Trooper.json")));
    }

    [Fact]
    public void ARootWithATrailingSeparatorWorksTheSame()
    {
        Assert.Equal(
            DataPaths.ResolveInside(Root, "Trooper.json"),
            DataPaths.ResolveInside(Root + Path.DirectorySeparatorChar, "Trooper.json"));
        Assert.Null(DataPaths.ResolveInside(Root + Path.DirectorySeparatorChar, "../x"));
    }

    /// <summary>
    /// An unset, empty or relative first value falls back to the home argument. Both come in as
    /// parameters, so the machine's environment plays no part.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/ana/.local/share", "/data/xdg/ironwatch")]
    [InlineData(null, "/home/ana/.local/share", "/home/ana/.local/share/ironwatch")]
    [InlineData("", "/home/ana/.local/share", "/home/ana/.local/share/ironwatch")]
    [InlineData("relative/xdg", "/home/ana/.local/share", "/home/ana/.local/share/ironwatch")]
    public void TheDefaultProfileFollowsXdgDataHome(string? xdg, string home, string expected)
    {
        Assert.Equal(expected, DataPaths.DefaultProfileDirectory(xdg, home));
    }

    [Fact]
    public void EnsureDirectoryCreatesMissingParents()
    {
        using var dir = new TempDirectory();
        var nested = Path.Combine(dir.Path, "a", "b", "c");

        var full = DataPaths.EnsureDirectory(nested);
        // A second call on an existing directory must succeed as well.
        DataPaths.EnsureDirectory(nested);

        Assert.True(Directory.Exists(nested));
        Assert.Equal(Path.GetFullPath(nested), full);
    }
}
