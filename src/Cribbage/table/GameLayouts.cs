/*
 * Keeps the coordinates of six table layouts and turns them into trees of placeholder objects.
 * Register goes through two, three and four seats in both orientations, picks a record through
 * Spots and registers a factory that hands it to Build. Build fills one GameLayoutView: Spot makes
 * each node, and Fan, Hand and Plate put their component on top. The three- and four-seat records
 * copy the two-seat one with changes, so an edit to Landscape2 or Portrait2 reaches them wherever
 * they do not override it.
 */
using System.Numerics;
using Engine;

/// <summary>Where one seat's things lie: the hand (also where its cards gather), its crib, plate, explanation button and points.</summary>
public sealed record SeatSpots(Vector2 Hand, float Rotation, float CardScale, float Spacing, Vector2 Crib, Vector2 Plate, Vector2 Explain, Vector2 Points);

/// <summary>One table layout, in the play surface's units (origin at its centre, y up); seat 0 is the local seat.</summary>
public sealed record TableSpots(
    SeatSpots[] Seats,
    Vector2 Deck,
    Vector2 PegBoard,
    float PegBoardScale,
    float PegBoardRotation,
    Vector2 Play,
    Vector2 Accept,
    Vector2 Cancel,
    Vector2 Mug,
    Vector2 Message,
    Vector2 Ticker,
    float TickerWidth,
    Vector2 Waiting,
    Vector2 Timer,
    float InitialSpacing,
    float InitialScale,
    float PlateScale = 1f);

/// <summary>The table layouts for two, three and four seats in landscape (1920 x 1080) and portrait (1080 x 1920), as templates.</summary>
public static class GameLayouts
{
    /// <summary>
    /// Size before scaling: Portrait4 draws it at 0.92, about 258 x 83.
    /// </summary>
    public static readonly Vector2 PlateSize = new(280f, 90f);
    public static readonly Vector2 ButtonSize = new(260f, 88f);
    /// <summary>
    /// Centred on the same point as the local hand's 820 x 210, this leaves a rim of 30 units at
    /// the sides and 20 above and below.
    /// </summary>
    public static readonly Vector2 HighlightSize = new(880f, 250f);
    public static readonly Vector2 HandSize = new(820f, 210f);
    public const float PlaySpacing = 62f;
    public const float PlayScale = 0.9f;

    /// <summary>
    /// Static fields initialise in textual order, so the seats must stay above the tables that list
    /// them, and Landscape2 and Portrait2 above the records copied from them; otherwise those would
    /// read null.
    /// </summary>
    private static readonly SeatSpots LandscapeBottom = new(new(-110f, -380f), 0f, 1f, 105f, new(470f, -385f), new(-770f, -470f), new(330f, -300f), new(-110f, -245f));
    private static readonly SeatSpots LandscapeTop = new(new(-110f, 410f), 0f, 0.72f, 50f, new(470f, 395f), new(-770f, 470f), new(170f, 410f), new(-110f, 265f));
    /// <summary>
    /// A rotation of 90 makes Hand build an upright fan that starts at the top; the right seat's
    /// -90 starts at the bottom.
    /// </summary>
    private static readonly SeatSpots LandscapeLeft = new(new(-800f, 20f), 90f, 0.66f, 44f, new(-560f, 300f), new(-770f, 380f), new(-800f, -230f), new(-620f, 20f));
    private static readonly SeatSpots LandscapeRight = new(new(590f, 20f), -90f, 0.66f, 44f, new(470f, 395f), new(-770f, -380f), new(590f, 260f), new(410f, 20f));

    private static readonly TableSpots Landscape2 = new(
        [LandscapeBottom, LandscapeTop],
        Deck: new(-700f, 20f),
        PegBoard: new(830f, 0f),
        PegBoardScale: 0.72f,
        PegBoardRotation: 90f,
        Play: new(-110f, 20f),
        Accept: new(470f, -110f),
        Cancel: new(470f, -215f),
        Mug: new(470f, 230f),
        Message: new(-110f, 200f),
        Ticker: new(-110f, -160f),
        TickerWidth: 900f,
        Waiting: new(-110f, 275f),
        Timer: new(-560f, -380f),
        InitialSpacing: 20f,
        InitialScale: 0.9f);

    /// <summary>
    /// The deck leaves (-700, 20) because the left hand's upright placeholder, 210 wide around x =
    /// -800, reaches to -695 and would cover it.
    /// </summary>
    private static readonly TableSpots Landscape3 = Landscape2 with
    {
        Seats = [LandscapeBottom, LandscapeLeft with { Crib = new(-560f, -300f) }, LandscapeTop with { Plate = new(-770f, 470f) }],
        Deck = new(470f, 150f),
        Play = new(-90f, 20f),
        InitialSpacing = 18f,
        InitialScale = 0.8f,
    };

    /// <summary>
    /// The right hand spans x 485 to 695, so the 260-wide buttons move from x = 470 to 330, where
    /// they end at 460. The top seat's crib gives up (470, 395) to the right seat, and its
    /// explanation button moves down out of the way of the new crib place.
    /// </summary>
    private static readonly TableSpots Landscape4 = Landscape2 with
    {
        Seats = [LandscapeBottom, LandscapeLeft with { Crib = new(-560f, -300f) }, LandscapeTop with { Crib = new(230f, 395f), Explain = new(170f, 260f) }, LandscapeRight with { Crib = new(470f, 395f) }],
        Deck = new(-560f, 150f),
        Play = new(-110f, 20f),
        Accept = new(330f, -110f),
        Cancel = new(330f, -215f),
        Mug = new(330f, 230f),
        InitialSpacing = 16f,
        InitialScale = 0.8f,
    };

    private static readonly SeatSpots PortraitBottom = new(new(0f, -540f), 0f, 1f, 105f, new(400f, -190f), new(-200f, 600f), new(400f, -380f), new(0f, -405f));
    private static readonly SeatSpots PortraitTop = new(new(0f, 420f), 0f, 0.72f, 50f, new(380f, 420f), new(200f, 600f), new(-280f, 420f), new(0f, 290f));
    /// <summary>
    /// The side seats repeat the plate places of the bottom and top seats, so a layout that seats
    /// them must give each plate a place of its own, as Portrait3 and Portrait4 do.
    /// </summary>
    private static readonly SeatSpots PortraitLeft = new(new(-450f, 200f), 90f, 0.6f, 42f, new(-420f, 440f), new(-200f, 600f), new(-450f, -40f), new(-300f, 200f));
    private static readonly SeatSpots PortraitRight = new(new(450f, 200f), -90f, 0.6f, 42f, new(420f, 440f), new(200f, 600f), new(450f, -40f), new(300f, 200f));

    private static readonly TableSpots Portrait2 = new(
        [PortraitBottom, PortraitTop],
        Deck: new(-380f, -10f),
        PegBoard: new(0f, 790f),
        PegBoardScale: 0.74f,
        PegBoardRotation: 0f,
        Play: new(0f, -10f),
        Accept: new(-180f, -320f),
        Cancel: new(180f, -320f),
        Mug: new(330f, 250f),
        Message: new(0f, 210f),
        Ticker: new(0f, -190f),
        TickerWidth: 640f,
        Waiting: new(0f, 240f),
        Timer: new(-440f, -540f),
        InitialSpacing: 17f,
        InitialScale: 0.8f);

    /// <summary>
    /// Seat 2 sits on the right here, while Landscape3 puts it at the top. The deck can therefore
    /// take (0, 420), the place of the unused top hand.
    /// </summary>
    private static readonly TableSpots Portrait3 = Portrait2 with
    {
        Seats = [PortraitBottom with { Plate = new(-330f, 600f) }, PortraitLeft with { Plate = new(0f, 600f) }, PortraitRight with { Plate = new(330f, 600f) }],
        Deck = new(0f, 420f),
        Play = new(0f, -10f),
        InitialSpacing = 14f,
        InitialScale = 0.7f,
    };

    /// <summary>
    /// Four plates stand 264 units apart. At full width (280) they would overlap by 16; PlateScale
    /// 0.92 makes them 257.6 wide and leaves a gap of 6.4.
    /// </summary>
    private static readonly TableSpots Portrait4 = Portrait2 with
    {
        Seats =
        [
            PortraitBottom with { Plate = new(-396f, 610f) },
            PortraitLeft with { Plate = new(-132f, 610f), Crib = new(-250f, 430f) },
            PortraitTop with { Plate = new(132f, 610f), Crib = new(250f, 430f), Explain = new(-220f, 300f) },
            PortraitRight with { Plate = new(396f, 610f), Crib = new(390f, 430f) },
        ],
        Deck = new(-400f, 430f),
        PlateScale = 0.92f,
        Play = new(0f, -10f),
        InitialSpacing = 14f,
        InitialScale = 0.7f,
    };

    /// <summary>
    /// Three seats in portrait give "Table/Layouts/Portrait3". Register files the templates under
    /// this path, so a lookup must build it the same way.
    /// </summary>
    public static string TemplatePath(int seats, bool portrait) => $"Table/Layouts/{(portrait ? "Portrait" : "Landscape")}{seats}";

    /// <summary>
    /// The arms for 3 and 4 come first; two seats, like other counts, fall through to the two-seat
    /// record of the orientation.
    /// </summary>
    public static TableSpots Spots(int seats, bool portrait) => (seats, portrait) switch
    {
        (3, false) => Landscape3,
        (4, false) => Landscape4,
        (3, true) => Portrait3,
        (4, true) => Portrait4,
        (_, true) => Portrait2,
        _ => Landscape2,
    };

    public static void Register()
    {
        foreach (var seats in new[] { 2, 3, 4 })
        {
            foreach (var portrait in new[] { false, true })
            {
                // Declared inside the inner loop so that each factory captures its own record. A
                // variable shared by the loops would leave the factories building the last one,
                // Portrait4.
                var spots = Spots(seats, portrait);
                Resources.RegisterTemplate(TemplatePath(seats, portrait), () => Build(spots));
            }
        }
    }

    /// <summary>A layout's placeholders under a root that the view stretches over its play surface.</summary>
    public static SceneObject Build(TableSpots spots)
    {
        var root = new SceneObject("Layout");
        var layout = root.AddComponent<GameLayoutView>();
        var seats = spots.Seats;
        // The index k that Select passes is the seat number, so element k of each seat array, and
        // names such as "Deal0" and "Crib0", belong to the same seat.
        layout.dealPositions = [.. seats.Select((seat, k) => Spot(root, "Deal" + k, seat.Hand, HandSize))];
        layout.cribPositions = [.. seats.Select((seat, k) => Spot(root, "Crib" + k, seat.Crib, CardTemplates.CardSize, 0.8f))];
        layout.explainButtons = [.. seats.Select((seat, k) => Spot(root, "Explain" + k, seat.Explain, new Vector2(80f, 80f)))];
        layout.scoreEffects = [.. seats.Select((seat, k) => Spot(root, "Points" + k, seat.Points, new Vector2(150f, 96f)))];
        layout.playerHands = [.. seats.Select((seat, k) => Hand(root, k, seat))];
        // With four seats k % 2 gives 0, 1, 0, 1, so seats facing each other share a plate colour;
        // with two or three each seat keeps its own index.
        layout.playerScores = [.. seats.Select((seat, k) => Plate(root, k, seats.Length == 4 ? k % 2 : k, seat.Plate, spots.PlateScale))];
        // The extra 16 units leave a rim of 8 around a card lying at the same point.
        layout.deckImage = Spot(root, "DeckImage", spots.Deck, CardTemplates.CardSize + new Vector2(16f, 16f));
        layout.pegBoardView = Spot(root, "PegBoard", spots.PegBoard, TrackLayout.BoardSize, spots.PegBoardScale);
        // Spot sets only size, position and scale, so the turn is added afterwards.
        layout.pegBoardView.Transform.Rotation = spots.PegBoardRotation;
        layout.playTransform = Spot(root, "PlayArea", spots.Play, new Vector2(560f, 230f));
        layout.acceptButton = Spot(root, "Accept", spots.Accept, ButtonSize);
        layout.cancelButton = Spot(root, "Cancel", spots.Cancel, ButtonSize);
        layout.mugButton = Spot(root, "Mug", spots.Mug, ButtonSize);
        layout.messageLabel = Spot(root, "Message", spots.Message, new Vector2(1000f, 120f));
        layout.messageBox = Spot(root, "MessageBox", spots.Ticker, new Vector2(spots.TickerWidth, 60f));
        layout.handHighlight = Spot(root, "Highlight", seats[0].Hand, HighlightSize);
        layout.opponentAnimation = Spot(root, "Waiting", spots.Waiting, new Vector2(420f, 70f));
        layout.playerAnimation = Spot(root, "Timer", spots.Timer, new Vector2(120f, 120f));
        // Spacing 0 puts the cards on one another as a stack. The view's fields hold scene
        // objects, hence Owner rather than the controller.
        layout.deckFan = Fan(root, "DeckFan", spots.Deck, CardAlignment.Deck, 0f, 1f, 0f).Owner;
        layout.playFan = Fan(root, "PlayFan", spots.Play, CardAlignment.Center, 0f, PlayScale, PlaySpacing).Owner;
        // Shares the play fan's position but takes scale and spacing from the record, which
        // tightens them as seats are added: in landscape 20, 18, 16.
        layout.initialFan = Fan(root, "InitialFan", spots.Play, CardAlignment.Center, 0f, spots.InitialScale, spots.InitialSpacing).Owner;
        return root;
    }

    /// <summary>
    /// Scale goes to the transform and leaves Size as given, so a reader of the placeholder needs
    /// both to know the drawn extent.
    /// </summary>
    private static SceneObject Spot(SceneObject root, string name, Vector2 position, Vector2 size, float scale = 1f)
    {
        var spot = new SceneObject(name, root);
        spot.Transform.Size = size;
        spot.Transform.LocalPosition = new Vector3(position, 0f);
        spot.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return spot;
    }

    /// <summary>
    /// Builds on Fan, then replaces the card-sized node with the room of a whole hand.
    /// </summary>
    private static SceneObject Hand(SceneObject root, int seat, SeatSpots spots)
    {
        var alignment = spots.Rotation == 0f ? CardAlignment.Center : CardAlignment.Vertical;
        var fan = Fan(root, "Hand" + seat, spots.Hand, alignment, spots.Rotation, spots.CardScale, spots.Spacing);
        // Only the left seat's positive turn starts at the top; zero and negative rotations get
        // Bottom.
        fan.startPosition = spots.Rotation > 0f ? CardAlignment.Top : CardAlignment.Bottom;
        // The node itself is not turned, only its cards, so an upright hand needs width and height
        // swapped: 820 x 210 becomes 210 x 820.
        fan.Transform.Size = alignment == CardAlignment.Vertical ? new Vector2(HandSize.Y, HandSize.X) : HandSize;
        return fan.Owner;
    }

    /// <summary>
    /// Rotation and scale are stored as settings for the cards; the node stays unturned at scale 1,
    /// so they are not applied a second time through the transform.
    /// </summary>
    private static CardFanController Fan(SceneObject root, string name, Vector2 position, CardAlignment alignment, float rotation, float scale, float spacing)
    {
        var node = Spot(root, name, position, CardTemplates.CardSize);
        var fan = node.AddComponent<CardFanController>();
        fan.alignment = alignment;
        fan.cardRotation = new Vector3(0f, 0f, rotation);
        fan.cardScale = scale;
        fan.spacing = spacing;
        return fan;
    }

    /// <summary>A plate placeholder; its picture index is the seat's team colour.</summary>
    private static ScoreView Plate(SceneObject root, int seat, int team, Vector2 position, float scale)
    {
        var node = Spot(root, "Plate" + seat, position, PlateSize, scale);
        var plate = node.AddComponent<ScoreView>();
        plate.playerScoreImageKey = GameView.PlateImageKey;
        plate.playerScoreImageIndex = team;
        return plate;
    }
}
