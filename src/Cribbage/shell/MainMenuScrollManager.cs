using Cribbage;
using Engine;

/// <summary>Shows the first resume card of its list with the saved game, or hides it when there is none.</summary>
public class MainMenuScrollManager : Component
{
    public List<SceneObject> mainMenuCards = [];

    protected override void OnStart()
    {
        var card = mainMenuCards.Select(entry => entry.GetComponent<ResumeGameMenuCard>()).FirstOrDefault(found => found != null);
        if (card == null)
        {
            return;
        }

        var saved = GameAccessLayer.SavedGame(GameType.Single);
        card.Owner.SetActive(saved != null);
        if (saved != null)
        {
            card.Board = saved;
        }
    }
}
