namespace Cribbage.Server.Names;

/// <summary>Accepts the names the game itself accepts as plain text (<see cref="PlainText"/>).</summary>
public sealed class PlainTextNameFilter : IDisplayNameFilter
{
    public bool Accepts(string displayName) => PlainText.IsPlain(displayName);
}
