/*
 * Checks that DataPaths gives the program folder by default and another folder only for a world
 * that holds an ApplicationDataFolder service with a usable path.
 */
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Storage;

namespace Ironwatch.Game.Tests.Enemies.Stats;

public class DataDirectoryTests
{
    /// <summary>
    /// Two worlds live side by side, so an override kept in shared state instead of in its own
    /// world would show up in the plain one. A null world also gets the program folder.
    /// </summary>
    [Fact]
    public void The_data_directory_is_the_program_folder_unless_the_world_moves_it()
    {
        using var plain = World.CreateHeadless(seed: 1);
        using var moved = World.CreateHeadless(seed: 1);
        var folder = Path.Combine(Path.GetTempPath(), "ironwatch-data-dir-test");
        moved.SetService(new ApplicationDataFolder(folder));

        Assert.Equal(Path.GetFullPath(AppContext.BaseDirectory), DataPaths.ApplicationDataDirectory(plain));
        Assert.Equal(Path.GetFullPath(AppContext.BaseDirectory), DataPaths.ApplicationDataDirectory(null));
        Assert.Equal(folder, DataPaths.ApplicationDataDirectory(moved));
        // the other world is not affected
        Assert.Equal(Path.GetFullPath(AppContext.BaseDirectory), DataPaths.ApplicationDataDirectory(plain));
    }

    /// <summary>
    /// Whitespace counts as empty.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void An_empty_override_is_ignored(string folder)
    {
        using var world = World.CreateHeadless(seed: 1);
        world.SetService(new ApplicationDataFolder(folder));

        Assert.Equal(Path.GetFullPath(AppContext.BaseDirectory), DataPaths.ApplicationDataDirectory(world));
    }
}
