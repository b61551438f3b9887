using Engine;

namespace Cribbage.Platform;

/// <summary>
/// The one way the game opens outside links. Addresses are configuration; an empty or unusable one, or one that is
/// not http or https, is logged and opens nothing.
/// </summary>
public static class Links
{
    public static ILinkOpener? Opener { get; set; }

    public static bool Open(string? address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            Log.Info("Links: no address is configured for this link");
            return false;
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning("Links: refused an address that is not a web address");
            return false;
        }

        if (Opener == null)
        {
            Log.Info($"Links: would open {uri.AbsoluteUri}");
            return false;
        }

        Opener.Open(uri);
        return true;
    }
}
