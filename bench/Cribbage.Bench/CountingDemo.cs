/*
 * Runs a fixed table of example hands through CribbageHand's scoring and prints the melds and
 * total of each. A row's card codes are parsed into a hand and a starter.
 */
using CardLibrary;
using Cribbage;
using Engine;

/// <summary>Counts a few hands and prints each with its melds, as the show would explain them.</summary>
internal static class CountingDemo
{
    /// <summary>
    /// The two rows of four hearts differ only in type: by the standard rules a crib flush needs
    /// the starter too, and KC is no heart. In the last row the counting values are all even, so
    /// none add up to fifteen.
    /// </summary>
    private static readonly (string Title, string Hand, string Starter, HandType Type)[] Hands =
    [
        ("The best hand in the game", "5C,5D,5S,JH", "5H", HandType.Player),
        ("A double double run", "3C,3D,4S,4H", "5C", HandType.Player),
        ("A flush in the hand", "2H,6H,9H,QH", "KC", HandType.Player),
        ("The same four hearts as a crib", "2H,6H,9H,QH", "KC", HandType.Crib),
        ("Fifteens with a joker", "5C,10D,0J,KS", "2H", HandType.Player),
        ("A run up from the joker", "0J,AC,2D,3S", "9H", HandType.Player),
        ("Nineteen: nothing at all", "2C,4D,6S,8H", "KC", HandType.Player),
    ];

    public static int Run()
    {
        GameRandom.Seed(1);
        foreach (var (title, text, starterText, type) in Hands)
        {
            var hand = new CribbageHand(text) { type = type };
            var starter = new PlayingCard(starterText);
            var score = hand.CalculateHandScore(starter);

            Console.WriteLine($"{title}: {(type == HandType.Crib ? "crib" : "hand")} {hand.ToShortString()}, starter {starter.ToShortString()}");
            // Read after the scoring call above, so the melds belong to this starter.
            foreach (var meld in hand.melds)
            {
                Console.WriteLine($"    {meld.description,-32} {meld.cards.ToShortString()}");
            }

            Console.WriteLine($"    Total: {score}");
            Console.WriteLine();
        }

        return 0;
    }
}
