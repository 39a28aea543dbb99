namespace Ironwatch.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
public sealed record HostOptions
{
    /// <summary>The frame of a screenshot when <c>--at-frame</c> does not say.</summary>
    public const int DefaultScreenshotFrame = 120;

    public required string ProfileDirectory { get; init; }
    /// <summary>True when <see cref="ProfileDirectory"/> came from <c>--profile</c> rather than the default.</summary>
    public bool ProfileChosen { get; init; }
    /// <summary>The run keeps its profile in memory and writes no file (the profile folder could not be made).</summary>
    public bool MemoryProfile { get; init; }
    public bool Headless { get; init; }
    public string? Scene { get; init; }
    public int? Map { get; init; }
    public int? Level { get; init; }
    public bool Autoplay { get; init; }
    public UntilCondition? Until { get; init; }
    public string? ReportPath { get; init; }
    public int Seed { get; init; } = 1;
    public string Ads { get; init; } = "house";
    public string? ScreenshotPath { get; init; }
    public int? ScreenshotFrame { get; init; }
    /// <summary>The frame whose picture is saved, or null without <c>--screenshot</c>.</summary>
    public int? ShotFrame => ScreenshotPath is null ? null : ScreenshotFrame ?? DefaultScreenshotFrame;
    public int Fps { get; init; } = 60;
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool Mute { get; init; }
}
