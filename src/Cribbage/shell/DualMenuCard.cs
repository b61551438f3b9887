/*
 * Stacks small menu cards in one list slot, putting the first into the top section and later ones
 * into the bottom.
 */
using System.Numerics;
using Engine;

/// <summary>One list slot holding two small cards, one above the other.</summary>
public class DualMenuCard : MainMenuCard
{
    public SceneObject? topSection;
    public SceneObject? bottomSection;
    public List<MainMenuCard>? cards;

    public int Count => cards?.Count ?? 0;

    public void AddCard(MainMenuCard card)
    {
        cards ??= [];
        var section = cards.Count == 0 ? topSection : bottomSection;
        // A missing section falls back to the slot itself. Scale and position are reset afterwards
        // to fit the new parent.
        card.Owner.SetParent(section ?? Owner, keepWorldPlacement: false);
        card.Transform.LocalScale = Vector3.One;
        card.Transform.LocalPosition = Vector3.Zero;
        cards.Add(card);
    }
}
