namespace Cribbage.Platform;

/// <summary>Opens an outside address (store page, support, privacy, promoted apps).</summary>
public interface ILinkOpener
{
    void Open(Uri address);
}
