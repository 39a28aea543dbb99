namespace Ironwatch.Desktop.Tests;

/// <summary>Window tests share one probe run: one child process and one window for all of them.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowRun>
{
    public const string Name = "window";
}
