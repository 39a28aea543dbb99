namespace Ironwatch.Desktop.Tests;

/// <summary>Runs the host probe once in a window of its own; its frames are read by <see cref="HostPaintingTests"/> and <see cref="SkyPictureTests"/>.</summary>
public sealed class HostProbeRun : IDisposable
{
    private readonly TempDirectory _dir = new("ironwatch-host-");
    private readonly Lazy<string?> _failure;

    public HostProbeRun()
    {
        _failure = new(() =>
        {
            try
            {
                var (code, output) = WindowRun.RunEntry("hostprobe", [_dir.Path, "--fonts", WindowRun.FontDirectory()]);
                return code == 0 ? null : $"the host probe exited with {code}:\n{output}";
            }
            catch (InvalidOperationException e)
            {
                return e.Message;
            }
        });
    }

    public Picture Frame(int number) => File($"frame{number}.png");

    /// <summary>A picture the probe wrote, by its file name.</summary>
    public Picture File(string name)
    {
        if (_failure.Value is { } failure)
        {
            Assert.Fail(failure);
        }
        return Picture.Load(_dir.File(name));
    }

    public void Dispose() => _dir.Dispose();
}
