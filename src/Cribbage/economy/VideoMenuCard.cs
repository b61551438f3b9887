/*
 * Builds a tappable card that offers a prize for watching a video. Build lays out the badge, prize
 * icon, amount and caption for either orientation and leaves the heading empty; LoadType must
 * follow to record the prize and fill the heading in.
 */
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>The rewarded-video card: "Free " and the kind of prize, what a watched video pays.</summary>
public class VideoMenuCard : MainMenuCard
{
    public Label? typeLabel;

    public void LoadType(MenuCardType prize)
    {
        type = prize;
        // The enum member's name becomes visible text, so renaming a member changes what the
        // player reads.
        typeLabel?.Text = "Free " + prize;
    }

    public static VideoMenuCard Build(bool portrait, string prizeIcon, string amount)
    {
        var size = MenuTemplates.BigCard(portrait);
        var root = MenuUi.Tile("VideoCard", size);
        var card = root.AddComponent<VideoMenuCard>();
        // Clicks go to the inherited CardTapped, as this class adds no tap handling of its own.
        root.AddComponent<Button>().Clicked += card.CardTapped;
        var badge = portrait ? new Vector2(0.22f, 0.5f) : new Vector2(0.5f, 0.7f);
        var disc = MenuUi.Picture(root, "Badge", MenuArt.Round, badge, new Vector2(230f, 230f));
        disc.Color = Color.FromBytes(0x2F, 0x5D, 0x7C);
        MenuUi.Picture(disc.Owner, "Film", DialogArt.Film, new Vector2(0.5f, 0.5f), new Vector2(150f, 150f));
        // Portrait puts the text to the right of the badge, landscape below it; the rows share
        // this anchor and are stacked by offsets of 90, 10 and -70.
        var text = portrait ? new Vector2(0.66f, 0.5f) : new Vector2(0.5f, 0.24f);
        card.typeLabel = MenuUi.Text(root, "Type", string.Empty, 52f, MenuUi.Ink, text, new Vector2(400f, 70f), new Vector2(0f, 90f));
        MenuUi.Picture(root, "Prize", prizeIcon, text, new Vector2(70f, 70f), new Vector2(-75f, 10f));
        MenuUi.Text(root, "Amount", amount, 56f, MenuUi.Ink, text, new Vector2(160f, 70f), new Vector2(55f, 10f), TextAlignment.MiddleLeft);
        MenuUi.Text(root, "Caption", "Watch a short video", 32f, MenuUi.Muted, text, new Vector2(400f, 50f), new Vector2(0f, -70f));
        return card;
    }
}
