using Engine;

/// <summary>Stands for the daily-bonus slot machine dialog until it is built.</summary>
public class DailyBonusAlert : PlaceholderAlert
{
    public static DailyBonusAlert Create(SceneObject parent) =>
        Create<DailyBonusAlert>(parent, "Daily Bonus", "The bonus slot machine spins here once a day for coins, chips and experience.");
}
