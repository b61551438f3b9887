/*
 * Drives the view of one playing card from the card it is given. The state field and
 * card.currentState are written together by the Card setter, RevealCard, HideCard and FlipRoutine,
 * and CardStateUpdated turns that state into which images are drawn; a new way of turning the card
 * has to do both. The back picture comes from CardFactory, whose change event is followed while
 * the component is enabled. The two bounces share isAnimating and are skipped while it is set,
 * whereas flips do not consult it.
 */
using System.Collections;
using System.Numerics;
using CardLibrary;
using Engine;

/// <summary>
/// One card on the table: shows its back or its face, flips, tints when selected, bounces and reports its frame
/// for hit tests. Durations are fixed; callers wait them themselves.
/// </summary>
public class CardController : Component
{
    /// <summary>
    /// Covers the whole turn; FlipRoutine spends half of it, 0.25 s, on each side of the edge-on
    /// position.
    /// </summary>
    public const float FlipTime = 0.5f;
    /// <summary>
    /// Matches the steps of both bounce routines, 0.1 + 0.3 + 0.3 s; change them together.
    /// </summary>
    public const float BounceTime = 0.7f;
    public const float BounceHeight = 60f;

    public Image cardBack = null!;
    public Image cardFront = null!;
    public Image cardFaceShadow = null!;
    public Image groupShadow = null!;
    public SceneObject? cardFace;
    public Color selectedColor = new(0.608f, 0.757f, 0.78f, 1f);
    public Button? xButton;
    public string flipSoundName = "CardFlip";
    public string selectedSoundName = "CardSlide";
    public Action<CardController>? CardSelected;
    public PlayingCard card = new();
    public bool isAnimating;
    public CardState state = CardState.FaceDown;
    /// <summary>
    /// Remembers the requested selection so that OnStart can tint again; the Selected getter reads
    /// the front image's colour instead.
    /// </summary>
    public bool selected;

    private HoverBehavior? hoverBehavior;
    private CanvasGroup? cover;
    /// <summary>
    /// The factory actually subscribed to, kept so that OnDisable unsubscribes from that one even
    /// if CardFactory.shared has changed meanwhile.
    /// </summary>
    private CardFactory? subscribedFactory;

    /// <summary>
    /// Assigning a card snaps the view to its currentState without animation, turned 180 degrees
    /// about Y when face down. The face object and the group shadow are not refreshed here; they
    /// have CardFace and UpdateCardFront.
    /// </summary>
    public PlayingCard Card
    {
        get => card;
        set
        {
            card = value;
            Transform.LocalEulerAngles = card.currentState == CardState.FaceDown ? new Vector3(0f, 180f, 0f) : Vector3.Zero;
            state = card.currentState;
            CardStateUpdated();
        }
    }

    public CardState State => state;

    /// <summary>Replaces the face object; the old one is destroyed and the new one placed under the view.</summary>
    public SceneObject CardFace
    {
        set
        {
            cardFace?.Destroy();
            cardFace = value;
            cardFace.SetParent(Owner, keepWorldPlacement: false);
            // The new face's images carry their own enabled flags, so the current side is applied
            // to them; otherwise a face given to a face-down card could show.
            CardStateUpdated();
        }
    }

    public bool Selected
    {
        // Judged by tint, so selectedColor must differ from white for a selected card to be
        // reported as such.
        get => cardFront.Color != Color.White;
        set
        {
            selected = value;
            var colour = value ? selectedColor : Color.White;
            foreach (var image in TintedImages())
            {
                image.Color = colour;
            }
        }
    }

    /// <summary>Set while the card lies hidden under other cards of the deck: nothing of it is drawn.</summary>
    public bool Covered
    {
        get => cover is { Alpha: 0f };
        set
        {
            // Uncovering a card that was never covered adds no CanvasGroup; once added, the group
            // stays and only its alpha changes.
            if (value || cover != null)
            {
                cover ??= Owner.AddComponent<CanvasGroup>();
                cover.Alpha = value ? 0f : 1f;
            }
        }
    }

    /// <summary>Whether the card takes taps; a switch of its own in place of a collider.</summary>
    public bool userInteractionEnabled { get; set; } = true;

    public bool HilightOnHover
    {
        get => hoverBehavior != null;
        set
        {
            if (value && hoverBehavior == null)
            {
                // The engine cannot take a component off, so a behaviour switched off before is switched on again.
                hoverBehavior = Owner.GetComponent<HoverBehavior>() ?? Owner.AddComponent<HoverBehavior>();
                hoverBehavior.Enabled = true;
            }
            else if (!value && hoverBehavior != null)
            {
                hoverBehavior.Disable();
                hoverBehavior.Enabled = false;
                // Clearing the field makes the getter report false, while the component stays on
                // the object for the next switch-on to find.
                hoverBehavior = null;
            }
        }
    }

    public void Flip() => StartRoutine(FlipRoutine());

    /// <summary>
    /// Turns the card up at once, without animation, and does nothing if it is already up. The test
    /// uses the state field, so altering card.currentState directly does not count as turning the
    /// view.
    /// </summary>
    public void RevealCard()
    {
        if (state == CardState.FaceUp)
        {
            return;
        }

        state = card.currentState = CardState.FaceUp;
        Transform.LocalEulerAngles = Vector3.Zero;
        CardStateUpdated();
    }

    public void HideCard()
    {
        if (state == CardState.FaceDown)
        {
            return;
        }

        state = card.currentState = CardState.FaceDown;
        Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        CardStateUpdated();
    }

    public void BringToFront() => Owner.SetAsLastSibling();

    public void UpdateCardFront()
    {
        // Only groups above 0 have a shadow. This method switches the shadow's object,
        // CardStateUpdated its image, and both must be on for it to be drawn.
        if (card.group > 0)
        {
            groupShadow.Sprite = CardFactory.shared?.spriteForCardGroup(card);
        }

        groupShadow.Owner.SetActive(card.group > 0);
    }

    /// <summary>The view's rectangle in its parent's local coordinates, scaled, around its position.</summary>
    public Rectangle ComputeFrame()
    {
        // A 100 by 140 card at scale 1.5 and position (20, 10) gives a 150 by 210 rectangle
        // starting at (-55, -95). Rotation is ignored, so a card keeps its full width for hit
        // tests while it flips.
        var size = Transform.Size;
        var scale = Transform.LocalScale;
        var position = Transform.LocalPosition;
        var width = size.X * scale.X;
        var height = size.Y * scale.Y;
        return new Rectangle(position.X - (width * 0.5f), position.Y - (height * 0.5f), width, height);
    }

    /// <summary>
    /// The point must be in the parent's local coordinates, like the frame.
    /// </summary>
    public bool ContainsPoint(Vector2 point) => ComputeFrame().ContainsPoint(point);

    /// <summary>
    /// A call during a running bounce is dropped, not queued.
    /// </summary>
    public void BounceUp()
    {
        if (!isAnimating)
        {
            StartRoutine(BounceUpRoutine());
        }
    }

    public void BounceOut()
    {
        if (!isAnimating)
        {
            StartRoutine(BounceOutRoutine());
        }
    }

    public void Destroy() => Owner.Destroy();

    protected override void OnCreate()
    {
        if (xButton != null)
        {
            // The delegate is read at each click, so CardSelected may be assigned later, but
            // xButton has to be set before OnCreate runs.
            xButton.Clicked += () => CardSelected?.Invoke(this);
        }
    }

    protected override void OnEnable()
    {
        subscribedFactory = CardFactory.shared;
        // Catches up with any change of back made while the component was disabled and not
        // subscribed.
        ShowBack();
        if (subscribedFactory != null)
        {
            subscribedFactory.CardBackUpdated += ShowBack;
        }
    }

    protected override void OnDisable()
    {
        if (subscribedFactory != null)
        {
            subscribedFactory.CardBackUpdated -= ShowBack;
            subscribedFactory = null;
        }
    }

    protected override void OnStart()
    {
        isAnimating = false;
        if (selected)
        {
            // Runs the setter again so that face images attached since the selection was made are
            // tinted too.
            Selected = true;
        }

        ShowBack();
    }

    /// <summary>Draws the back or the front side; the images' objects stay active.</summary>
    private void CardStateUpdated()
    {
        var faceUp = state == CardState.FaceUp;
        cardBack.Enabled = !faceUp;
        cardFront.Enabled = faceUp;
        cardFaceShadow.Enabled = faceUp;
        groupShadow.Enabled = faceUp;
        foreach (var image in FaceImages())
        {
            // An image without a sprite stays off even face up; one that receives its sprite later
            // appears at the next state update.
            image.Enabled = faceUp && image.Sprite != null;
        }
    }

    private void ShowBack() => cardBack.Sprite = CardFactory.spriteForCardBack();

    /// <summary>
    /// The back is left out, so selecting a face-down card does not change its look.
    /// </summary>
    private IEnumerable<Image> TintedImages() => new[] { cardFront, cardFaceShadow, groupShadow }.Concat(FaceImages());

    private IEnumerable<Image> FaceImages()
    {
        if (cardFace == null)
        {
            yield break;
        }

        // Walks the face object and all its descendants with an explicit stack; the visiting order
        // does not matter, as callers treat every image alike.
        var pending = new Stack<SceneObject>([cardFace]);
        while (pending.Count > 0)
        {
            var node = pending.Pop();
            foreach (var image in node.GetComponents<Image>())
            {
                yield return image;
            }

            foreach (var child in node.Children)
            {
                pending.Push(child);
            }
        }
    }

    private IEnumerator FlipRoutine()
    {
        // The state changes before any movement, so State names the side being turned to
        // throughout the flip.
        state = card.currentState = state == CardState.FaceUp ? CardState.FaceDown : CardState.FaceUp;
        Tween.RotateTo(Owner, Tween.Hash("rotation", new Vector3(0f, 90f, 0f), "time", FlipTime / 2f));
        yield return Wait.Seconds(FlipTime / 2f);
        // At 90 degrees the card is edge-on, which hides the exchange of images.
        CardStateUpdated();
        var end = state == CardState.FaceUp ? Vector3.Zero : new Vector3(0f, 180f, 0f);
        // The routine ends as this half starts, so its end does not mark the end of the flip;
        // callers wait FlipTime.
        Tween.RotateTo(Owner, Tween.Hash("rotation", end, "time", FlipTime / 2f));
    }

    private IEnumerator BounceUpRoutine()
    {
        isAnimating = true;
        yield return Wait.Seconds(0.1f);
        // Read after the pause, so a move made during it is respected. The depth is dropped, and
        // the card comes to rest at Z 0.
        var start = Transform.LocalPosition with { Z = 0f };
        Tween.MoveTo(Owner, Tween.Hash("position", start + new Vector3(0f, BounceHeight, 0f), "time", 0.3f, "islocal", true));
        yield return Wait.Seconds(0.3f);
        Tween.MoveTo(Owner, Tween.Hash("position", start, "time", 0.3f, "islocal", true));
        yield return Wait.Seconds(0.3f);
        isAnimating = false;
    }

    private IEnumerator BounceOutRoutine()
    {
        isAnimating = true;
        yield return Wait.Seconds(0.1f);
        // The resting scale is captured once and restored exactly: 1 grows to 1.5 and returns to
        // 1. The isAnimating guard matters here, since a second bounce starting midway would take
        // the enlarged scale as its resting size.
        var scale = Transform.LocalScale;
        Tween.ScaleTo(Owner, Tween.Hash("x", scale.X * 1.5f, "y", scale.Y * 1.5f, "time", 0.3f, "isLocal", true));
        yield return Wait.Seconds(0.3f);
        Tween.ScaleTo(Owner, Tween.Hash("x", scale.X, "y", scale.Y, "time", 0.3f, "isLocal", true));
        yield return Wait.Seconds(0.3f);
        isAnimating = false;
    }
}
