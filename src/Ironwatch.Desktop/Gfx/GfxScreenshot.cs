using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// PNG captures at an exact path (raylib's own screenshot writes into the working directory). Call after the
/// frame is drawn and before <c>EndDrawing</c>, while the back buffer still holds it.
/// </summary>
public static unsafe class GfxScreenshot
{
    /// <summary>Writes the back buffer to <paramref name="path"/>, creating its folder. Logs and returns false on failure.</summary>
    public static bool SaveScreen(string path)
    {
        GfxDraws.Flush();
        var image = Raylib.LoadImageFromScreen();
        return Export(image, path);
    }

    /// <summary>Writes a render texture's colour to <paramref name="path"/>, upright. Logs and returns false on failure.</summary>
    public static bool SaveRenderTexture(RenderTexture2D target, string path)
    {
        GfxDraws.Flush();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        // GL textures are stored bottom row first
        Raylib.ImageFlipVertical(ref image);
        return Export(image, path);
    }

    private static bool Export(Image image, string path)
    {
        try
        {
            if (image.Data == null)
            {
                GfxLog.Warning($"screenshot '{path}': nothing could be read back");
                return false;
            }
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }
            if (!Raylib.ExportImage(image, path))
            {
                GfxLog.Warning($"screenshot '{path}' could not be written");
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GfxLog.Warning($"screenshot '{path}' could not be written: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
