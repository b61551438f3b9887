namespace Cribbage;

/// <summary>Where a finished game records its result, its skunks and the experience it earned.</summary>
public interface IGameRecords
{
    void UpdateGameStatistics(GameVariant variant, Difficulty difficulty, bool won);

    void RecordSkunk(GameVariant variant, Difficulty difficulty, bool isDoubleSkunk);

    void RecordExperience(int experience);
}
