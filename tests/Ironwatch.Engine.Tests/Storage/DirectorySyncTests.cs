/*
 * Checks that flushing a directory works on Linux, and that elsewhere, or for a missing directory,
 * it returns false without throwing.
 */
using Ironwatch.Engine.Storage;

namespace Ironwatch.Engine.Tests.Storage;

public class DirectorySyncTests
{
    [Fact]
    public void FlushesADirectoryOnLinuxAndNeverThrows()
    {
        using var dir = new TempDirectory();

        Assert.Equal(OperatingSystem.IsLinux(), DirectorySync.Available);
        Assert.Equal(OperatingSystem.IsLinux(), DirectorySync.Flush(dir.Path));
        Assert.False(DirectorySync.Flush(Path.Combine(dir.Path, "missing")));
    }
}
