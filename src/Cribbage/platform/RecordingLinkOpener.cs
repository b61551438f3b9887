namespace Cribbage.Platform;

/// <summary>Keeps the addresses it was asked to open, for tests.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<Uri> Opened { get; } = [];

    public void Open(Uri address) => Opened.Add(address);
}
