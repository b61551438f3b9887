namespace Cribbage.Server.Functions;

/// <summary>What an inventory may hold: the unlock names and the theme catalogue's ids; and the currency codes.</summary>
public sealed class ItemCatalog(IEnumerable<string> themeIds)
{
    public static readonly string[] UnlockNames =
        ["Muggins", "FiveCard", "ThreePlayers", "TeamPlay", "Lowball", "Expert", "JokerPack1", "JokerPack2", "JokerPack3"];

    public static readonly string[] CurrencyCodes = ["CO", "CH", "JK"];

    private readonly HashSet<string> items = new(UnlockNames.Concat(themeIds), StringComparer.Ordinal);

    public bool IsItem(string? id) => id != null && items.Contains(id);

    public static bool IsCurrency(string? code) => code != null && CurrencyCodes.Contains(code, StringComparer.Ordinal);
}
