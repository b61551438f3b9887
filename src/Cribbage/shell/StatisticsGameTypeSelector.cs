/*
 * Runs a carousel in which every card's position is computed from the selected index. Create makes
 * one box per position and one card per variant, and OnStart fills the position tables from the
 * container's height. MoveToIndex puts the cards in place at once, while HandleCycle only sets
 * targets that OnFixedStep then eases toward; both raise GameTypeChanged. The card array is
 * indexed by variant, but boxes, locs, scales, alphas and deltas are indexed by position.
 */
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>
/// A carousel of the variants: the selected one in the middle, the next above and the previous below, the rest
/// waiting behind. Each step it eases the moving cards toward their places.
/// </summary>
public class StatisticsGameTypeSelector : Component
{
    /// <summary>
    /// These positions double as table indexes; bak is the first of the waiting positions, which
    /// run on from 3.
    /// </summary>
    public const int top = 0;
    public const int mid = 1;
    public const int bot = 2;
    public const int bak = 3;

    /// <summary>
    /// Raised with the selected index even when that index has not changed.
    /// </summary>
    public Action<int>? GameTypeChanged;
    public RectTransform? container;
    public SceneObject[] boxes = [];
    public Vector2[] locs = [];
    public float[] scales = [];
    public float[] alphas = [];
    public float[] deltas = [];
    /// <summary>
    /// Until OnStart sets this the position tables are empty, so MoveToIndex only records the
    /// index.
    /// </summary>
    public bool isInitialized;
    public int current;
    public cCard[] card = [];

    /// <summary>One carousel card and its motion.</summary>
    public sealed class cCard
    {
        public SceneObject Obj = null!;
        /// <summary>
        /// The position the card holds or, while Moving is true, the one it is heading for.
        /// </summary>
        public int Cycle;
        public bool Moving;
        public Vector2 Target;
        public float TAlpha;
        public Vector3 TScale;
        public CanvasGroup Cg = null!;
    }

    /// <summary>Builds the carousel of every variant in a container of the given size.</summary>
    public static StatisticsGameTypeSelector Create(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var root = MenuUi.Node(parent, name, anchor, size, offset);
        var selector = root.AddComponent<StatisticsGameTypeSelector>();
        selector.container = root.Transform;
        var variants = Enum.GetValues<GameVariant>();

        // Boxes by position; sibling order draws the waiting cards first and the middle one last.
        selector.boxes = new SceneObject[variants.Length];
        // With five variants the order is 3, 4, 0, 2, 1. Fewer than three variants would give
        // Range a negative count, which throws.
        var order = Enumerable.Range(bak, variants.Length - bak).Concat([top, bot, mid]);
        foreach (var position in order)
        {
            selector.boxes[position] = MenuUi.Node(root, "Box" + position, new Vector2(0.5f, 0.5f), Vector2.Zero);
        }

        // A card's index is its rank among the enum values. StatisticsDialog casts that index to
        // GameVariant, so the values must run from 0 without gaps.
        selector.card = variants.Select(variant =>
        {
            var tile = MenuUi.Picture(root, variant.ToString(), MenuArt.Card, new Vector2(0.5f, 0.5f), new Vector2(size.X - 20f, 150f));
            tile.RaycastTarget = true;
            // Tapping any card advances by one step; it does not select the card tapped.
            tile.Owner.AddComponent<Button>().Clicked += selector.CycleTapped;
            MenuUi.Picture(tile.Owner, "Badge", MenuArt.VariantBadge(variant), new Vector2(0f, 0.5f), new Vector2(110f, 110f), new Vector2(75f, 0f));
            // In a container 380 wide the name is 210 wide and centred at 245, so it runs from 140
            // to 350 on a tile of 360.
            MenuUi.Text(tile.Owner, "Name", MenuArt.VariantName(variant), 38f, MenuUi.Ink, new Vector2(0f, 0.5f), new Vector2(size.X - 170f, 60f), new Vector2(140f + ((size.X - 170f) / 2f), 0f), TextAlignment.MiddleLeft);
            return new cCard { Obj = tile.Owner, Cg = tile.Owner.AddComponent<CanvasGroup>() };
        }).ToArray();
        MenuUi.IconButton(root, "Next", "Back", new Vector2(0.5f, 0f), 90f, selector.CycleTapped, new Vector2(0f, 20f)).Owner.Transform.Rotation = 90f;
        return selector;
    }

    /// <summary>Selects a variant by number; a number outside the carousel is brought to its nearest end.</summary>
    public void MoveToIndex(int index)
    {
        // An empty carousel is handled first because Math.Clamp throws when the upper bound, here
        // -1, is below the lower.
        current = card.Length == 0 ? 0 : Math.Clamp(index, 0, card.Length - 1);
        if (isInitialized)
        {
            for (var i = 0; i < card.Length; i++)
            {
                PlaceCard(i, PositionFor(i));
            }
        }

        GameTypeChanged?.Invoke(current);
    }

    /// <summary>Advances to the next variant, easing every card to its new place.</summary>
    public void HandleCycle()
    {
        if (card.Length == 0)
        {
            return;
        }

        current = current + 1 > card.Length - 1 ? 0 : current + 1;
        for (var i = 0; i < card.Length; i++)
        {
            var entry = card[i];
            if (entry.Moving)
            {
                // A card still on its way is first put where it was heading, so quick taps start
                // each step from a settled place and in the right box.
                PlaceCard(i, entry.Cycle);
            }

            var position = PositionFor(i);
            entry.Cycle = position;
            entry.Target = locs[position];
            entry.TAlpha = alphas[position];
            entry.TScale = new Vector3(scales[position], scales[position], scales[position]);
            entry.Moving = true;
        }

        GameTypeChanged?.Invoke(current);
    }

    public void PlaceCard(int i, int position)
    {
        var entry = card[i];
        entry.Cycle = position;
        entry.Moving = false;
        entry.Cg.Alpha = alphas[position];
        entry.Obj.Transform.LocalScale = new Vector3(scales[position], scales[position], scales[position]);
        entry.Obj.Transform.LocalPosition = new Vector3(locs[position], 0f);
        // Every box sits at the carousel's centre, so changing the parent alters the drawing order
        // and leaves the card where it was.
        entry.Obj.SetParent(boxes[position], keepWorldPlacement: true);
    }

    protected override void OnStart()
    {
        // Both this flag and the tables must be ready before MoveToIndex below, which applies an
        // index chosen before the start and announces it.
        isInitialized = true;
        BuildTables();
        for (var i = 0; i < Math.Min(3, card.Length); i++)
        {
            PlaceCard(i, i);
        }

        MoveToIndex(current);
    }

    protected override void OnFixedStep()
    {
        var dt = Clock.FixedDeltaTime;
        foreach (var entry in card)
        {
            if (!entry.Moving)
            {
                continue;
            }

            var speed = deltas[entry.Cycle];
            var scale = Lerp(entry.Obj.Transform.LocalScale.X, entry.TScale.X, speed * dt);
            entry.Obj.Transform.LocalScale = new Vector3(scale, scale, scale);
            var alphaBefore = entry.Cg.Alpha;
            entry.Cg.Alpha = Lerp(alphaBefore, entry.TAlpha, speed * dt);
            // A card coming from 0.25 alpha passes this test from its second step on, and so moves
            // to the front box as it begins to brighten.
            if (alphaBefore > 0.25f && entry.Cycle == mid)
            {
                entry.Obj.SetParent(boxes[mid], keepWorldPlacement: true);
            }

            // The resulting rates are 25 for the bottom, 7.5 for the middle and 15 for the top; at
            // a step of 0.02 seconds the bottom card covers half of its remaining way.
            var moveSpeed = entry.Cycle == bot ? speed * 2.5f : entry.Cycle == mid ? speed * 0.5f : speed;
            var from = entry.Obj.Transform.LocalPosition;
            var step = Math.Clamp(moveSpeed * dt, 0f, 1f);
            var to = new Vector3(from.X + ((entry.Target.X - from.X) * step), from.Y + ((entry.Target.Y - from.Y) * step), 0f);
            entry.Obj.Transform.LocalPosition = to;
            // Easing by fractions only approaches the target, so once a step moves less than 0.05
            // units on both axes PlaceCard sets the exact place, scale and alpha.
            if (MathF.Abs(to.X - from.X) < 0.05f && MathF.Abs(to.Y - from.Y) < 0.05f)
            {
                PlaceCard(Array.IndexOf(card, entry), entry.Cycle);
            }
        }
    }

    /// <summary>
    /// Clamping t stops a long time step from overshooting the target.
    /// </summary>
    private static float Lerp(float from, float to, float t) => from + ((to - from) * Math.Clamp(t, 0f, 1f));

    private void CycleTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        HandleCycle();
    }

    private int PositionFor(int i)
    {
        var n = card.Length;
        // With five cards and current 0, card 0 gets 1 (middle), card 1 gets 0 (top) and card 4
        // gets -3 + 5 = 2 (bottom). The raw value lies between 2 - n and n, so one correction is
        // enough.
        var position = current + 1 - i;
        if (position >= n)
        {
            position -= n;
        }
        else if (position < 0)
        {
            position += n;
        }

        return position;
    }

    /// <summary>Places by position; every position past the back one waits behind like it.</summary>
    private void BuildTables()
    {
        var height = container?.Size.Y ?? 0f;
        // At least five entries are made, so the named positions have values however few cards
        // there are. A container 680 high puts the outer cards 122.4 units from the middle.
        var n = Math.Max(5, card.Length);
        locs = new Vector2[n];
        scales = new float[n];
        alphas = new float[n];
        deltas = new float[n];
        for (var p = 0; p < n; p++)
        {
            (locs[p], scales[p], alphas[p], deltas[p]) = p switch
            {
                top => (new Vector2(0f, 0.18f * height), 0.75f, 0.25f, 15f),
                mid => (Vector2.Zero, 1f, 1f, 15f),
                bot => (new Vector2(0f, -0.18f * height), 0.75f, 0.25f, 10f),
                _ => (Vector2.Zero, 0.75f, 0.25f, 10f),
            };
        }
    }
}
