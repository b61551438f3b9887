using Cribbage;
using System.Numerics;
using Engine;

/// <summary>The menu card leading to the daily bonus: a marker while the free spin is due, otherwise the time until it is.</summary>
public class SlotMachineMenuCard : MainMenuCard
{
    public SceneObject? timerTransform;
    public Label? timerLabel;
    public SceneObject? dailyTransform;

    /// <summary>
    /// Builds the card of the given size, under the parent or on its own for a card strip to take; a tap is reported
    /// through <see cref="MainMenuCard.EventHandler"/>.
    /// </summary>
    public static SlotMachineMenuCard Create(SceneObject? parent, Vector2 size)
    {
        var root = new SceneObject("SlotMachine", parent);
        MenuUi.Place(root.Transform, new Vector2(0.5f, 0.5f), size);
        var tile = root.AddComponent<Image>();
        tile.Sprite = Resources.LoadSprite(MenuArt.Card);
        tile.Type = ImageType.Sliced;
        var card = root.AddComponent<SlotMachineMenuCard>();
        card.type = MenuCardType.SlotMachine;
        root.AddComponent<Button>().Clicked += card.CardTapped;

        // Wide cards put the reels beside the text, tall ones above it; short cards shrink both.
        var wide = size.X > size.Y * 1.8f;
        var scale = Math.Min(1f, Math.Min(size.Y / 420f, size.X / (wide ? 800f : 420f)));
        var window = MenuUi.Picture(root, "Reels", MenuArt.Panel, wide ? new Vector2(0.28f, 0.5f) : new Vector2(0.5f, 0.68f), new Vector2(330f, 150f));
        window.Type = ImageType.Sliced;
        window.Transform.LocalScale = new Vector3(scale, scale, 1f);
        string[] symbols = [SlotArt.Symbol(SlotItemType.Coins, 1), SlotArt.Symbol(SlotItemType.Chips, 1), SlotArt.Symbol(SlotItemType.Experience, 1)];
        for (var i = 0; i < symbols.Length; i++)
        {
            var face = MenuUi.Picture(window.Owner, "Reel" + i, SlotArt.ReelFace, new Vector2(0.5f, 0.5f), new Vector2(92f, 118f), new Vector2((i - 1) * 100f, 0f));
            MenuUi.Picture(face.Owner, "Symbol", symbols[i], new Vector2(0.5f, 0.5f), new Vector2(84f, 84f));
        }

        var info = MenuUi.Node(root, "Info", wide ? new Vector2(0.7f, 0.5f) : new Vector2(0.5f, 0.3f), new Vector2(380f, 180f));
        info.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var centre = new Vector2(0.5f, 0.5f);
        MenuUi.Text(info, "Title", "Daily Bonus", 48f, MenuUi.Ink, centre, new Vector2(380f, 64f), new Vector2(0f, 40f));

        card.dailyTransform = MenuUi.Picture(info, "Daily", MenuArt.Bar, centre, new Vector2(240f, 58f), new Vector2(0f, -34f)).Owner;
        card.dailyTransform.GetComponent<Image>()!.Color = MenuUi.Gold;
        MenuUi.Text(card.dailyTransform, "Label", "Free Spin!", 32f, MenuUi.Ink, centre, new Vector2(230f, 54f));

        card.timerTransform = MenuUi.Node(info, "Timer", centre, new Vector2(380f, 90f), new Vector2(0f, -44f));
        MenuUi.Text(card.timerTransform, "Caption", "Next free spin in", 28f, MenuUi.Muted, new Vector2(0.5f, 0.75f), new Vector2(380f, 40f));
        card.timerLabel = MenuUi.Text(card.timerTransform, "Time", "00:00:00", 40f, MenuUi.Ink, new Vector2(0.5f, 0.25f), new Vector2(380f, 50f));
        card.UpdateState();
        return card;
    }

    protected override void OnStart() => UpdateState();

    protected override void OnFrame() => UpdateState();

    private void UpdateState()
    {
        var due = CurrencyManager.ShouldDisplayDailyBonus();
        timerTransform?.SetActive(!due);
        dailyTransform?.SetActive(due);
        if (!due)
        {
            timerLabel?.Text = CurrencyManager.TimeLeftForDailyBonus();
        }
    }
}
