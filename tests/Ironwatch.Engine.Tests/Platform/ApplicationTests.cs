/*
 * Checks which addresses Application.OpenURL passes on to the opener service of the world.
 * Recorder takes the place of the system's opener and only lists what it is given, so no browser
 * starts during the tests.
 */
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Platform;

namespace Ironwatch.Engine.Tests.Platform;

public class ApplicationTests
{
    private sealed class Recorder : IUrlOpener
    {
        public List<string> Opened { get; } = new();
        public void Open(string url) => Opened.Add(url);
    }

    [Theory]
    [InlineData("https://example.org/games", true)]
    [InlineData("http://example.org/?q=a b", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("example.org/games", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_addresses_reach_the_system(string? url, bool opened)
    {
        using var world = World.CreateHeadless();
        var recorder = new Recorder();
        // The opener has to be registered before the call, so that OpenURL finds it.
        world.SetService<IUrlOpener>(recorder);

        Assert.Equal(opened, Application.OpenURL(url));

        Assert.Equal(opened ? 1 : 0, recorder.Opened.Count);
        // A refusal, null and empty text included, must return false and leave exactly one
        // warning; an accepted address leaves none.
        Assert.Equal(opened ? 0 : 1, world.Log.WarningCount);
    }

    [Fact]
    public void Without_an_opener_the_request_is_logged()
    {
        using var world = World.CreateHeadless();
        // With no opener registered the call still counts as a success, and the log holds the
        // address.
        Assert.True(Application.OpenURL("https://example.org/games"));
        Assert.True(world.Log.Contains("Open address: https://example.org/games"));
    }
}
