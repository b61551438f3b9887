using System.Numerics;
using Engine;

/// <summary>
/// The table's message ticker: lines wait in a queue, scroll up into the box one at a time, leave by themselves
/// after a pause or when dismissed, and are deleted once they have scrolled out at the top. A line may start
/// with a colour tag ("&lt;Green&gt;"). Scroll and pause seconds are measured in frame time, so they hold at any
/// frame rate.
/// </summary>
public class TextBoxManager : Component
{
    public enum TextColors
    {
        Null = 0,
        Red = 1,
        Orange = 2,
        Yellow = 3,
        Green = 4,
        Blue = 5,
        Indigo = 6,
        Violet = 7,
        Cyan = 8,
        White = 9,
    }

    /// <summary>One line of the ticker.</summary>
    public sealed class TextObject
    {
        /// <summary>Seconds left before an auto-dismissing line leaves.</summary>
        public float pausetimer;
        public Vector3 targetxy;
        public Label textobj = null!;
        public bool targetset;
        public bool move;
        public bool autoDismiss;

        /// <summary>Dismissed while still scrolling in: it leaves as soon as it has arrived.</summary>
        public bool leaveOnArrival;
    }

    /// <summary>The first live ticker.</summary>
    public static TextBoxManager? instance;

    public Color textColor = Color.White;
    public int textSize = 40;
    public bool alignLeft;
    public bool alignRight;

    /// <summary>Seconds of one scroll.</summary>
    public float scrollSpeed = 0.3f;
    public bool allowMultipleLines;

    /// <summary>Seconds an auto-dismissing line stays; 0 or less: lines never leave by themselves.</summary>
    public float pauseTimer = 2f;

    /// <summary>x is taken from the line width, y from the font size.</summary>
    public Vector2 fontPadding = new(20f, 8f);

    public bool active;
    public Vector2 boxSize;
    public float moveDistance;
    public bool initialized;
    public List<TextObject> objList = [];
    public List<TextObject> prepList = [];
    public List<TextObject> dellist = [];

    /// <summary>Units per second of a scroll.</summary>
    private float scrollRate;

    public void AddTextToList(string text, bool autoDismiss)
    {
        if (!initialized)
        {
            InitializeTextBoxManager();
        }

        prepList.Add(new TextObject { textobj = CreateTextLine(text), pausetimer = pauseTimer, autoDismiss = autoDismiss });
    }

    /// <summary>
    /// Lines that wait for the table start to leave (one still scrolling in leaves once it has arrived);
    /// auto-dismissing lines go by themselves.
    /// </summary>
    public void DismissMessage()
    {
        foreach (var line in objList.Where(line => !line.autoDismiss))
        {
            line.leaveOnArrival = line.move;
            line.move = true;
            line.pausetimer = pauseTimer;
        }
    }

    public void ClearMessages()
    {
        foreach (var line in prepList.Concat(objList).Concat(dellist))
        {
            line.textobj.Owner.Destroy();
        }

        prepList.Clear();
        objList.Clear();
        dellist.Clear();
    }

    /// <summary>The message without its style tag: everything up to the first "&gt;" after the first "&lt;" goes.</summary>
    public static string TrimString(string message)
    {
        var open = message.IndexOf('<', StringComparison.Ordinal);
        var close = open < 0 ? -1 : message.IndexOf('>', open + 1);
        return close < 0 ? message : message[(close + 1)..];
    }

    /// <summary>The colour the tag names; clear when there is no tag or it names no colour.</summary>
    public static Color GetColor(string message)
    {
        var open = message.IndexOf('<', StringComparison.Ordinal);
        var close = open < 0 ? -1 : message.IndexOf('>', open + 1);
        if (close < 0 || !Enum.TryParse<TextColors>(message[(open + 1)..close], out var tag) || !Enum.IsDefined(tag) || tag.ToString() != message[(open + 1)..close])
        {
            return Color.Clear;
        }

        return tag switch
        {
            TextColors.Red => Color.FromBytes(255, 0, 0),
            TextColors.Orange => Color.FromBytes(255, 128, 0),
            TextColors.Yellow => Color.FromBytes(255, 255, 0),
            TextColors.Green => Color.FromBytes(0, 255, 0),
            TextColors.Blue => Color.FromBytes(0, 0, 255),
            TextColors.Indigo => Color.FromBytes(128, 0, 255),
            TextColors.Violet => Color.FromBytes(255, 0, 255),
            TextColors.Cyan => Color.FromBytes(0, 255, 255),
            TextColors.White => Color.FromBytes(255, 255, 255),
            _ => Color.Clear,
        };
    }

    /// <summary>Empties the ticker and measures the box: stacked lines when it holds whole lines and may, else one centred line.</summary>
    public void InitializeTextBoxManager()
    {
        initialized = true;
        ClearMessages();
        boxSize = Transform.Size;
        var height = (int)boxSize.Y;
        moveDistance = allowMultipleLines && textSize > 0 && height % textSize == 0
            ? textSize
            : (boxSize.Y * 0.5f) + (textSize / 2);
        scrollRate = Math.Abs(moveDistance) / Math.Max(scrollSpeed, 1e-3f);
    }

    protected override void OnCreate()
    {
        if (instance != null && instance.Owner.IsDestroyed)
        {
            instance = null;
        }

        if (instance != null && instance != this)
        {
            Owner.Destroy();
            return;
        }

        instance = this;
    }

    protected override void OnEnable() => InitializeTextBoxManager();

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnFrame()
    {
        if (prepList.Count == 0 && objList.Count == 0)
        {
            return;
        }

        if (objList.Count == 0)
        {
            UpdateLists();
            return;
        }

        active = false;
        var lineLeft = false;
        var step = scrollRate * Clock.DeltaTime;
        foreach (var line in objList)
        {
            var placement = line.textobj.Transform;
            if (line.move)
            {
                active = true;
                var position = new Vector3(placement.AnchoredPosition, 0f);
                if (!line.targetset)
                {
                    line.targetxy = position + new Vector3(0f, moveDistance, 0f);
                    line.targetset = true;
                }

                if (Vector3.Distance(position, line.targetxy) > 1f)
                {
                    var moved = MoveTowards(position, line.targetxy, step);
                    placement.AnchoredPosition = new Vector2(moved.X, moved.Y);
                    if (moved.Y > boxSize.Y)
                    {
                        dellist.Add(line);
                    }
                }
                else
                {
                    placement.AnchoredPosition = new Vector2(line.targetxy.X, line.targetxy.Y);
                    line.targetset = false;
                    line.move = line.leaveOnArrival;
                    line.leaveOnArrival = false;
                    active = line.move;
                }
            }
            else if (pauseTimer > 0f)
            {
                var before = line.pausetimer;
                line.pausetimer -= Clock.DeltaTime;
                if (before <= 0f && line.autoDismiss)
                {
                    line.move = true;
                    line.pausetimer = pauseTimer;
                    lineLeft = true;
                }
            }
        }

        foreach (var line in dellist)
        {
            line.textobj.Owner.Destroy();
            objList.Remove(line);
        }

        dellist.Clear();
        if (pauseTimer > 0f ? lineLeft : !active)
        {
            UpdateLists();
        }
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var rest = to - from;
        var distance = rest.Length();
        return distance <= step || distance == 0f ? to : from + (rest / distance * step);
    }

    /// <summary>The next waiting line enters; every line in the box scrolls up with it.</summary>
    private void UpdateLists()
    {
        if (prepList.Count == 0)
        {
            return;
        }

        objList.Add(prepList[0]);
        prepList.RemoveAt(0);
        foreach (var line in objList)
        {
            line.move = true;
        }
    }

    /// <summary>A line hanging from the middle of the box's bottom edge, below the visible area, until it scrolls in.</summary>
    private Label CreateTextLine(string text)
    {
        var line = new SceneObject("objText");
        line.SetParent(Owner, keepWorldPlacement: false);
        var placement = line.Transform;
        placement.LocalScale = Vector3.One;
        placement.AnchorMin = placement.AnchorMax = new Vector2(0.5f, 0f);
        placement.Pivot = new Vector2(0.5f, 1f);
        placement.SizeDelta = new Vector2(boxSize.X - fontPadding.X, textSize);
        placement.AnchoredPosition = Vector2.Zero;
        var label = line.AddComponent<Label>();
        label.Text = TrimString(text);
        label.FontSize = textSize - fontPadding.Y;
        label.Wrap = false;
        var colour = GetColor(text);
        label.Color = colour == Color.Clear ? textColor : colour;
        label.Alignment = alignLeft ? TextAlignment.MiddleLeft : alignRight ? TextAlignment.MiddleRight : TextAlignment.MiddleCenter;
        return label;
    }
}
