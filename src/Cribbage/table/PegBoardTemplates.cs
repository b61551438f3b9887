/*
 * Builds the scene objects that the peg board is loaded from, as plain object trees with their
 * components already wired together. Register must run before PegBoardView loads a game, because
 * the view looks up its track set by the layout's template path. The board template holds only the
 * view and a hidden picture; the matching track set is created under it for each game. Within a
 * track set the holes come first, since the pegs take their starting places from them, and the
 * finished tracks and pegs are then handed to the controller on the root.
 */
using System.Numerics;
using Engine;

/// <summary>
/// The peg board's templates: the board view ("Table/PegBoard"), the three track sets under "Themes/Prefabs/"
/// built from their layouts, and the score plate ("Table/ScorePlate").
/// </summary>
public static class PegBoardTemplates
{
    public const string ScorePlate = "Table/ScorePlate";

    public static void Register()
    {
        PegBoardArt.Register();
        Resources.RegisterTemplate(PegBoardView.Template, BuildBoard);
        foreach (var layout in TrackLayout.All)
        {
            // A foreach variable is new on each pass, so every lambda keeps the layout whose path
            // it was registered under.
            Resources.RegisterTemplate(layout.TemplatePath, () => BuildTrackSet(layout));
        }

        Resources.RegisterTemplate(ScorePlate, BuildScorePlate);
    }

    private static SceneObject BuildBoard()
    {
        var root = new SceneObject("PegBoard");
        root.Transform.Size = TrackLayout.BoardSize;
        var view = root.AddComponent<PegBoardView>();
        var board = new SceneObject("Board", root);
        board.Transform.Size = TrackLayout.BoardSize;
        view.baseImage = board.AddComponent<Image>();
        view.baseImage.RaycastTarget = false;
        // The picture stays hidden until PegBoardView.LoadGame has a track set to lay over it. Its
        // size is set here all the same, because LoadGame copies it to the track set.
        board.SetActive(false);
        return root;
    }

    private static SceneObject BuildTrackSet(TrackLayout layout)
    {
        var root = new SceneObject(layout.Name);
        root.Transform.Size = TrackLayout.BoardSize;
        var controller = root.AddComponent<PegBoardTrackController>();
        var picture = new SceneObject("TrackImage", root);
        // Anchors at opposite corners with no size delta make the picture fill the root, so it
        // follows when PegBoardView resizes the set.
        picture.Transform.AnchorMin = Vector2.Zero;
        picture.Transform.AnchorMax = Vector2.One;
        picture.Transform.SizeDelta = Vector2.Zero;
        controller.trackImage = picture.AddComponent<Image>();
        controller.trackImage.RaycastTarget = false;

        var tracks = new PegBoardTrack[layout.Teams];
        var pegs = new List<PegController>();
        for (var team = 0; team < layout.Teams; team++)
        {
            var trackObject = new SceneObject("Track" + team, root);
            trackObject.Transform.Size = TrackLayout.BoardSize;
            var track = trackObject.AddComponent<PegBoardTrack>();
            track.offset = PegBoardArt.PegOffset;
            // The array index is the hole number, which is the score plus one: a score of 0 lights
            // holes 0 and 1's marker belongs to the front peg. PegBoardTrack finds both peg places
            // and lit holes by this index.
            track.positions = new SceneObject[layout.HoleCount];
            for (var i = 0; i < layout.HoleCount; i++)
            {
                var hole = new SceneObject("Hole" + i, trackObject);
                hole.Transform.Size = new Vector2(14f, 14f);
                hole.Transform.LocalPosition = new Vector3(layout.Hole(team, i), 0f);
                var lit = hole.AddComponent<Image>();
                lit.Sprite = Resources.LoadSprite(PegBoardArt.LitHole(team));
                lit.RaycastTarget = false;
                // Each lit picture starts off; PegBoardTrack switches it on or off from the score.
                hole.SetActive(false);
                track.positions[i] = hole;
            }

            tracks[team] = track;
        }

        // A second pass, so that the pegs are added to the root after every track and none is
        // covered by another team's holes. PegPosition also needs the positions and offset filled
        // in above.
        for (var team = 0; team < layout.Teams; team++)
        {
            // Hole 0 stands for −1 and hole 1 for 0, which agrees with the scores a new
            // PegBoardTrack starts with.
            tracks[team].previousPeg = BuildPeg(root, team, "Back", tracks[team].PegPosition(0));
            tracks[team].currentPeg = BuildPeg(root, team, "Front", tracks[team].PegPosition(1));
            pegs.Add(tracks[team].previousPeg);
            pegs.Add(tracks[team].currentPeg);
        }

        controller.tracks = tracks;
        controller.pegs = [.. pegs];
        return root;
    }

    private static PegController BuildPeg(SceneObject root, int team, string role, Vector3 position)
    {
        var peg = new SceneObject($"Peg{team}{role}", root);
        peg.Transform.Size = new Vector2(PegBoardArt.PegWidth, PegBoardArt.PegHeight);
        peg.Transform.LocalPosition = position;
        var image = peg.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Sprite = Resources.LoadSprite(PegBoardArt.Peg(team));
        var controller = peg.AddComponent<PegController>();
        // The key is the team's colour in lower case followed by "Peg", so a colour "Blue" would
        // give "bluePeg". The drawn peg is kept as the default picture for TableTheme.
        controller.pegThemeImageKey = PegBoardArt.TeamColours[team].ToLowerInvariant() + "Peg";
        controller.defaultPicture = PegBoardArt.Peg(team);
        return controller;
    }

    private static SceneObject BuildScorePlate()
    {
        var root = new SceneObject("ScorePlate");
        root.Transform.Size = new Vector2(280f, 90f);
        var plate = root.AddComponent<Image>();
        plate.Type = ImageType.Sliced;
        // Plate 0 is only the starting picture; ScoreView replaces it once it has an image key and
        // applies the theme.
        plate.Sprite = Resources.LoadSprite(PegBoardArt.Plate(0));
        plate.RaycastTarget = false;
        var view = root.AddComponent<ScoreView>();
        view.baseImage = plate;
        view.nameLabel = Text(root, "Name", new Vector2(-30f, 0f), new Vector2(190f, 60f), 30f, TextAlignment.MiddleLeft);
        view.scoreText = Text(root, "Score", new Vector2(90f, 0f), new Vector2(90f, 60f), 40f, TextAlignment.MiddleRight);
        return root;
    }

    private static Label Text(SceneObject parent, string name, Vector2 position, Vector2 size, float fontSize, TextAlignment alignment)
    {
        var text = new SceneObject(name, parent);
        text.Transform.Size = size;
        text.Transform.LocalPosition = new Vector3(position, 0f);
        var label = text.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Wrap = false;
        return label;
    }
}
