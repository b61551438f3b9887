using System.Numerics;
using Cribbage;
using Engine;

/// <summary>One line of a hand's explanation: the meld's cards in a small fan and its description.</summary>
public class ExplanationRow : Component
{
    public CardFanController cardFan = null!;
    public Label descriptionLabel = null!;

    public void SetMeld(CribbageMeld meld)
    {
        descriptionLabel.Text = meld.description;
        foreach (var card in meld.cards)
        {
            if (DialogCards.Place(Owner, card) is { } view)
            {
                cardFan.Add(view);
            }
        }

        cardFan.RearrangeCards(false);
    }

    /// <summary>A row of the given width and height: the fan on the left, the text beside it.</summary>
    public static SceneObject Build(float width, float height)
    {
        var root = new SceneObject("Row");
        root.Transform.AnchorMin = root.Transform.AnchorMax = new Vector2(0.5f, 1f);
        root.Transform.SizeDelta = new Vector2(width, height);
        var row = root.AddComponent<ExplanationRow>();
        row.cardFan = DialogCards.Fan(root, "Fan", new Vector2((-width / 2f) + 190f, 0f), CardAlignment.Center, 44f, 0.62f);
        row.descriptionLabel = DialogKit.Text(root, "Description", string.Empty, 40f, new Vector2(170f, 0f), new Vector2(width - 440f, height - 10f), DialogKit.Ink, TextAlignment.MiddleLeft);
        var rule = DialogKit.Picture(root, "Rule", null, new Vector2(0f, (-height / 2f) + 2f), new Vector2(width - 40f, 2f));
        rule.Color = new Color(0.75f, 0.68f, 0.55f, 0.6f);
        return root;
    }
}
