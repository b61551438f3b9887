using System.Numerics;
using Cribbage;

/// <summary>
/// Where the holes of a track set stand on the peg board, in the board's local coordinates (y up, origin at its
/// centre). Each team's track runs out along its upper row and back along its lower row in groups of five:
/// two start holes (scores −1 and 0) at the left of the upper row, the finish hole at the left of the lower row.
/// </summary>
public sealed class TrackLayout
{
    public static readonly Vector2 BoardSize = new(1400f, 300f);

    private const float RowsLeft = -580f;
    private const float RowsRight = 650f;
    private const float GroupGap = 0.8f;

    public static readonly TrackLayout TwoPlayers = new("Track-Regular-TwoPlayers", "regularTrack", 2, 60);
    public static readonly TrackLayout FiveCards = new("Track-Regular-FiveCards", "fiveCardTrack", 2, 30);
    public static readonly TrackLayout ThreePlayers = new("Track-Regular-ThreePlayers", "threePlayerTrack", 3, 60);

    public static readonly TrackLayout[] All = [TwoPlayers, FiveCards, ThreePlayers];

    private TrackLayout(string name, string themeKey, int teams, int holesPerRow)
    {
        Name = name;
        ThemeKey = themeKey;
        Teams = teams;
        HolesPerRow = holesPerRow;
    }

    /// <summary>The template's name; its resource path is under "Themes/Prefabs/".</summary>
    public string Name { get; }

    public string TemplatePath => "Themes/Prefabs/" + Name;

    /// <summary>The theme key of the set's track picture.</summary>
    public string ThemeKey { get; }

    /// <summary>The drawn track picture used when the theme has none.</summary>
    public string PicturePath => "Table/" + Name;

    public int Teams { get; }

    public int HolesPerRow { get; }

    /// <summary>Holes per track: the two start holes, both rows and the finish hole.</summary>
    public int HoleCount => (2 * HolesPerRow) + 3;

    /// <summary>The distance between neighbouring holes of a group.</summary>
    public float Pitch => (RowsRight - RowsLeft) / (HolesPerRow - 1 + ((HolesPerRow / 5) - 1) * GroupGap);

    public static TrackLayout ForVariant(GameVariant variant) => variant switch
    {
        GameVariant.FiveCard => FiveCards,
        GameVariant.ThreePlayers => ThreePlayers,
        _ => TwoPlayers,
    };

    /// <summary>The upper and lower row of a team's track.</summary>
    public (float Upper, float Lower) Rows(int team)
    {
        const float rowGap = 36f;
        var trackGap = Teams == 2 ? 64f : 38f;
        var pitch = rowGap + trackGap;
        var top = ((Teams * rowGap) + ((Teams - 1) * trackGap)) / 2f;
        var upper = top - (team * pitch);
        return (upper, upper - rowGap);
    }

    /// <summary>Hole i of a team's track, which stands for the score i − 1.</summary>
    public Vector2 Hole(int team, int hole)
    {
        var (upper, lower) = Rows(team);
        if (hole <= 1)
        {
            return new Vector2(RowsLeft - 85f + (hole * 30f), upper);
        }

        if (hole == HoleCount - 1)
        {
            return new Vector2(RowsLeft - 70f, lower);
        }

        var score = hole - 1;
        if (score <= HolesPerRow)
        {
            return new Vector2(RowsLeft + Along(score - 1), upper);
        }

        return new Vector2(RowsRight - Along(score - HolesPerRow - 1), lower);
    }

    /// <summary>The distance along a row of the hole with the given place in it.</summary>
    private float Along(int place) => Pitch * (place + (place / 5 * GroupGap));
}
