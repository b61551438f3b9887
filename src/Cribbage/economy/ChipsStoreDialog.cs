using Cribbage;
using Engine;

/// <summary>The chips page: the free-chips card, 50 chips for a watched rewarded video.</summary>
public class ChipsStoreDialog : Component
{
    public const int VideoChips = 50;

    public bool portrait;
    public ScrollView? scrollRect;
    public RectTransform? contentTransform;
    public List<MainMenuCard> menuCards = [];

    private bool waitingForVideo;

    public event Action<int>? ChipsAwarded;

    public event Action? DisplayNoVideos;

    public static SceneObject Build(bool portrait)
    {
        var root = new SceneObject("ChipsStore");
        root.Transform.Stretch();
        var page = root.AddComponent<ChipsStoreDialog>();
        page.portrait = portrait;
        (page.scrollRect, page.contentTransform) = StoreCards.Strip(root, portrait);
        return root;
    }

    /// <summary>The free-chips card's tap: one video at a time, every button off until it has answered.</summary>
    public void VideoButtonTapped()
    {
        if (waitingForVideo)
        {
            return;
        }

        if (!AdvertisingManager.HasIncentivizedVideo())
        {
            DisplayNoVideos?.Invoke();
            return;
        }

        waitingForVideo = true;
        SetButtonsInteractable(false);
        AdvertisingManager.ShowIncentivizedVideo(VideoAnswered);
    }

    protected override void OnStart()
    {
        var card = VideoMenuCard.Build(portrait, DialogArt.Chip, "+" + VideoChips);
        card.LoadType(MenuCardType.Chips);
        card.EventHandler += _ => VideoButtonTapped();
        menuCards.Add(card);
        if (scrollRect != null && contentTransform != null)
        {
            StoreCards.Arrange(scrollRect, contentTransform, portrait, [card.Owner], menuCards.Count);
        }
    }

    private void VideoAnswered(bool watched)
    {
        waitingForVideo = false;

        // A watched video pays even when the page was rebuilt meanwhile; only a live page announces it.
        if (watched)
        {
            CurrencyManager.AddChips(VideoChips, true);
        }

        if (Owner.IsDestroyed)
        {
            return;
        }

        if (watched)
        {
            ChipsAwarded?.Invoke(VideoChips);
        }

        SetButtonsInteractable(true);
    }

    private void SetButtonsInteractable(bool interactable)
    {
        foreach (var card in menuCards)
        {
            card.GetComponent<Button>()?.Interactable = interactable;
        }
    }
}
