using System.Diagnostics;
using Engine;

namespace Cribbage.Platform;

/// <summary>Hands web addresses to the desktop's opener (xdg-open), as one argument and never through a shell.</summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    public void Open(Uri address)
    {
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(address.AbsoluteUri);
            using var process = Process.Start(start);
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Links: the desktop cannot open links ({exception.Message})");
        }
    }
}
