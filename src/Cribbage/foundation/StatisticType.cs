/*
 * Selects the counter name StatisticsAccessLayer builds; Experience ignores variant and
 * difficulty.
 */
namespace Cribbage;

public enum StatisticType
{
    GameCount = 0,
    Victory = 1,
    Loss = 2,
    Skunk = 3,
    DoubleSkunk = 4,
    Experience = 5,
}
