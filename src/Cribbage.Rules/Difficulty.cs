/*
 * Ranks the play levels by numbers that RecordExperience multiplies into experience.
 */
namespace Cribbage;

public enum Difficulty
{
    Tutorial = -1,
    Easy = 0,
    Medium = 1,
    Hard = 2,
    Expert = 3,
}
