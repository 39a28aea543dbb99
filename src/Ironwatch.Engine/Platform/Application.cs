using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Platform;

/// <summary>The host's way of opening a web address in the system (a browser); a world without one logs the request.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/>, an absolute http or https address.</summary>
    void Open(string url);
}

/// <summary>Application facts and requests to the system, for the current world.</summary>
public static class Application
{
    /// <summary>
    /// Opens <paramref name="url"/> through the world's <see cref="IUrlOpener"/> service. Only absolute http and https
    /// addresses are passed on; anything else is refused with a warning, so data can never make the host run a program.
    /// False when the address was refused.
    /// </summary>
    public static bool OpenURL(string? url)
    {
        if (!IsWebAddress(url))
        {
            Log.Warning($"Not opened: '{url}' is not an http or https address");
            return false;
        }
        var opener = World.CurrentOrThrow.GetService<IUrlOpener>();
        if (opener is null) Log.Info("Open address: " + url);
        else opener.Open(url!);
        return true;
    }

    /// <summary>True for an absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;
}
