using System.Numerics;
using Cribbage;
using Engine;

/// <summary>The statistics cards side by side in a horizontal scroll that snaps to one difficulty at a time.</summary>
public class StatisticsCardView : Component
{
    public ScrollView? scrollRect;
    public StatisticsCard[] cards = [];

    private Routine? snap;

    public static StatisticsCardView Create(bool portrait)
    {
        var size = portrait ? new Vector2(960f, 900f) : new Vector2(1260f, 620f);
        var root = new SceneObject(portrait ? "CardViewPortrait" : "CardView");
        root.Transform.SizeDelta = size;
        root.AddComponent<RectMask>();
        var hit = root.AddComponent<Image>();
        hit.Color = Color.Clear;
        var view = root.AddComponent<StatisticsCardView>();
        var content = new SceneObject("Content", root);
        content.Transform.AnchorMin = new Vector2(0f, 0f);
        content.Transform.AnchorMax = new Vector2(0f, 1f);
        content.Transform.Pivot = new Vector2(0f, 0.5f);
        var stack = content.AddComponent<StackLayout>();
        stack.Axis = StackAxis.Horizontal;
        stack.Spacing = 40f;
        stack.Padding = (size.X - StatisticsCard.Size(portrait).X) / 2f;
        view.cards = MenuRecords.Difficulties.Select(difficulty => StatisticsCard.Create(content, difficulty, portrait)).ToArray();

        // The scroll range puts the last card where the first one stands at the last snap point; the two
        // between come within a few units of their place, inside the margin each card keeps.
        var pitch = StatisticsCard.Size(portrait).X + stack.Spacing;
        var range = (view.cards.Length - 1) * pitch / PositionOf(Difficulty.Expert);
        content.Transform.SizeDelta = new Vector2(size.X + range, 0f);
        var scroll = root.AddComponent<ScrollView>();
        scroll.Content = content.Transform;
        scroll.Vertical = false;
        scroll.EndDrag += view.OnEndDrag;
        view.scrollRect = scroll;
        return view;
    }

    /// <summary>The scroll position of a difficulty's card.</summary>
    public static float PositionOf(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Medium => 0.321f,
        Difficulty.Hard => 0.652f,
        Difficulty.Expert => 0.975f,
        _ => 0f,
    };

    /// <summary>Where a released view comes to rest.</summary>
    public static float SnapTarget(float position) => position <= 0.18f ? 0f
        : position >= 0.83f ? 0.975f
        : position > 0.5f ? 0.652f
        : 0.321f;

    public void DifficultySelected(Difficulty difficulty) => scrollRect?.HorizontalNormalizedPosition = PositionOf(difficulty);

    public void GameModeSelected(GameVariant mode)
    {
        foreach (var card in cards)
        {
            card.DifficultySelected(mode, card.difficulty);
        }
    }

    public void OnEndDrag()
    {
        if (snap != null)
        {
            StopRoutine(snap);
        }

        snap = StartRoutine(ScrollSnap.Horizontal(scrollRect, SnapTarget, 2f, 0.3f));
    }

    protected override void OnStart() => DifficultySelected(new GameConfiguration(GameType.Single).difficulty);
}
