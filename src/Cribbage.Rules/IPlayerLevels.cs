namespace Cribbage;

/// <summary>The player's level, which makes a first-level game the tutorial and sets what it earns.</summary>
public interface IPlayerLevels
{
    /// <summary>0 when there is no player.</summary>
    int CurrentLevel { get; }

    int ExperienceForLevel(int level);
}
