/// <summary>
/// Identifies a purchasable unlock; Muggins through Expert must stay consecutive for
/// UnlockStoreDialog's loop.
/// </summary>
public enum UnlockType
{
    None = -1,
    Muggins = 0,
    FiveCard = 1,
    ThreePlayers = 2,
    TeamPlay = 3,
    Lowball = 4,
    Expert = 5,
    JokerPack1 = 6,
    JokerPack2 = 7,
    JokerPack3 = 8,
}
