/// <summary>The card that joins a friendly match by its name.</summary>
public class OnlineJoinMenuCard : MainMenuCard
{
}
