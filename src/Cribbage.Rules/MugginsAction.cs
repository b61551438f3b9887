/*
 * The answer in a muggins decision: Accept, the zero default, or Mug.
 */
namespace Cribbage;

public enum MugginsAction
{
    Accept = 0,
    Mug = 1,
}
