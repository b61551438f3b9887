/*
 * Names three game speeds with fixed numbers from 0 to 2.
 */
namespace Cribbage;

public enum GameSpeed
{
    Normal = 0,
    Fast = 1,
    Zippy = 2,
}
