using System.Numerics;
using Engine;

/// <summary>
/// What the store's card pages share: the price tag, the scrolling strip the cards sit in, and
/// the strip's arrangement (a row in landscape, a column in portrait, each card a 460 or 620 unit slot).
/// </summary>
public static class StoreCards
{
    public const float LandscapeSlot = 460f;
    public const float PortraitSlot = 620f;

    /// <summary>A dark price band with the currency's picture and the amount.</summary>
    public static (SceneObject Tag, Image Currency, Label Amount) PriceTag(SceneObject parent, Vector2 anchor, string? currency, string name = "Price")
    {
        var tag = MenuUi.Picture(parent, name, MenuArt.Bar, anchor, new Vector2(300f, 72f));
        tag.Color = Color.FromBytes(0x12, 0x2A, 0x1E, 0xE8);
        var picture = MenuUi.Picture(tag.Owner, "Currency", currency, new Vector2(0.5f, 0.5f), new Vector2(56f, 56f), new Vector2(-95f, 0f));
        var amount = MenuUi.Text(tag.Owner, "Cost", string.Empty, 38f, MenuUi.Gold, new Vector2(0.5f, 0.5f), new Vector2(190f, 60f), new Vector2(30f, 0f));
        return (tag.Owner, picture, amount);
    }

    /// <summary>A hidden "Not enough coins" strip, shown when a purchase finds the coins short.</summary>
    public static SceneObject ShortOfCoinsNotice(SceneObject parent, Vector2 anchor)
    {
        var notice = MenuUi.Picture(parent, "NotEnoughCoins", MenuArt.Bar, anchor, new Vector2(520f, 64f));
        notice.Color = Color.FromBytes(0x12, 0x2A, 0x1E, 0xE8);
        MenuUi.Text(notice.Owner, "Label", "Not enough coins", 36f, MenuUi.Gold, new Vector2(0.5f, 0.5f), new Vector2(500f, 56f));
        notice.Owner.SetActive(false);
        return notice.Owner;
    }

    /// <summary>The page's scroll view over the whole page: horizontal in landscape, vertical in portrait.</summary>
    public static (ScrollView View, RectTransform Content) Strip(SceneObject page, bool portrait)
    {
        var viewport = MenuUi.Fill(page, "Scroll");
        viewport.AddComponent<RectMask>();
        viewport.AddComponent<Image>().Color = Color.Clear;
        var content = new SceneObject("Content", viewport);
        if (portrait)
        {
            content.Transform.AnchorMin = new Vector2(0f, 1f);
            content.Transform.AnchorMax = new Vector2(1f, 1f);
            content.Transform.Pivot = new Vector2(0.5f, 1f);
        }
        else
        {
            content.Transform.AnchorMin = new Vector2(0f, 0f);
            content.Transform.AnchorMax = new Vector2(0f, 1f);
            content.Transform.Pivot = new Vector2(0f, 0.5f);
        }

        var view = viewport.AddComponent<ScrollView>();
        view.Content = content.Transform;
        view.Horizontal = !portrait;
        view.Vertical = portrait;
        return (view, content.Transform);
    }

    /// <summary>
    /// Sizes the content for <paramref name="slots"/> slots (never smaller than the view), centres the cards in it,
    /// one slot apart, and scrolls to the start.
    /// </summary>
    public static void Arrange(ScrollView view, RectTransform content, bool portrait, IReadOnlyList<SceneObject> cards, int slots)
    {
        var viewSize = view.Transform.Size;
        var slot = portrait ? PortraitSlot : LandscapeSlot;
        var length = Math.Max(slots * slot, portrait ? viewSize.Y : viewSize.X);
        content.SizeDelta = portrait ? new Vector2(0f, length) : new Vector2(length, 0f);
        var start = (length - (cards.Count * slot)) / 2f;
        for (var i = 0; i < cards.Count; i++)
        {
            cards[i].SetParent(content.Owner);
            var card = cards[i].Transform;
            var centre = start + ((i + 0.5f) * slot);
            card.AnchorMin = card.AnchorMax = portrait ? new Vector2(0.5f, 1f) : new Vector2(0f, 0.5f);
            card.Pivot = new Vector2(0.5f, 0.5f);
            card.LocalScale = Vector3.One;
            card.AnchoredPosition = portrait ? new Vector2(0f, -centre) : new Vector2(centre, 0f);
        }

        ScrollSnap.ToStart(view, portrait);
    }
}
