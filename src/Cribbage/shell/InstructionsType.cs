namespace Cribbage;

/// <summary>The pages of the rules dialog.</summary>
public enum InstructionsType
{
    GamePlay = 0,
    Scoring = 1,
    GameVariations = 2,
    Credits = 3,
}
