using Engine;

/// <summary>
/// The placeholders of one table layout. Seat arrays hold one element per seat; element 0 is the local seat's
/// place. The view copies their placement; the hand placeholders also carry the fan settings to copy.
/// </summary>
public class GameLayoutView : Component
{
    public SceneObject[] dealPositions = [];
    public SceneObject[] cribPositions = [];
    public SceneObject[] explainButtons = [];
    public SceneObject[] scoreEffects = [];
    public SceneObject[] playerHands = [];
    public ScoreView[] playerScores = [];
    public SceneObject deckImage = null!;
    public SceneObject pegBoardView = null!;
    public SceneObject playTransform = null!;
    public SceneObject acceptButton = null!;
    public SceneObject cancelButton = null!;
    public SceneObject mugButton = null!;
    public SceneObject messageLabel = null!;
    public SceneObject messageBox = null!;
    public SceneObject handHighlight = null!;
    public SceneObject opponentAnimation = null!;
    public SceneObject playerAnimation = null!;
    public SceneObject deckFan = null!;
    public SceneObject playFan = null!;
    public SceneObject initialFan = null!;
}
