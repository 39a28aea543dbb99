namespace Ironwatch.Desktop.Host;

/// <summary>
/// Where the DejaVu faces are: IRONWATCH_FONTS when set, else Fonts/ beside the executable (the content project
/// copies them there), else the working directory's Fonts/.
/// </summary>
internal static class FontLocator
{
    public const string FileName = "DejaVuSans.ttf";

    public static string Find()
    {
        if (Environment.GetEnvironmentVariable("IRONWATCH_FONTS") is { Length: > 0 } configured)
        {
            return configured;
        }
        string beside = Path.Combine(AppContext.BaseDirectory, "Fonts");
        if (File.Exists(Path.Combine(beside, FileName)))
        {
            return beside;
        }
        string working = Path.Combine(Directory.GetCurrentDirectory(), "Fonts");
        return File.Exists(Path.Combine(working, FileName)) ? working : beside;
    }
}
