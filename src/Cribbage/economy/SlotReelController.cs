using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// One reel of the slot machine: five positions scrolling downwards in the fixed step, symbols entering at the top
/// in strip order, until the drawn symbol rests on the pay line.
/// </summary>
public class SlotReelController : Component
{
    public const int SlotCount = 5;
    public const int PayLine = 2;
    public const float NudgeDistance = 250f;
    public const float DoneDelay = 0.6f;

    public SlotReelSlot[] slots = new SlotReelSlot[SlotCount];
    public List<SlotItemController> items = [];
    public Vector2 slotImageSize = new(192f, 192f);

    /// <summary>The positions from the bottom (0) through the pay line (2) to the top (4).</summary>
    public Vector2[] slotLoc = new Vector2[SlotCount];

    /// <summary>The strip index the reel must stop on.</summary>
    public int winTarget = -1;

    /// <summary>The strip index that stopped on the pay line, -1 before.</summary>
    public int winResult = -1;

    /// <summary>The strip index last handed to a position.</summary>
    public int index;

    public bool spinning;
    public bool isSpecial;

    public event Action? ReelSpinDone;

    /// <summary>A reel window of the given size showing the three middle positions; the reel sits inside its mask.</summary>
    public static SlotReelController Create(SceneObject parent, string name, Vector2 position, Vector2 windowSize)
    {
        var window = DialogKit.Box(parent, name, position, windowSize);
        var face = window.AddComponent<Image>();
        face.Sprite = Resources.LoadSprite(SlotArt.ReelFace);
        face.RaycastTarget = false;
        window.AddComponent<RectMask>();
        var strip = DialogKit.Box(window, "Strip", Vector2.Zero, windowSize);
        var reel = strip.AddComponent<SlotReelController>();
        for (var k = 0; k < SlotCount; k++)
        {
            var slot = DialogKit.Box(strip, "Slot" + k, reel.slotLoc[k], reel.slotImageSize);
            slot.SetActive(false);
            reel.slots[k] = new SlotReelSlot { objSlot = slot, Target = k };
        }

        return reel;
    }

    /// <summary>Puts a new strip on the reel, the old symbol views destroyed, positions 0 to 4 holding items 0 to 4.</summary>
    public void LoadSlotReel(SlotReel reel, List<SlotItemController> views, bool special)
    {
        foreach (var old in items)
        {
            old.Owner.Destroy();
        }

        isSpecial = special;
        winTarget = reel.targetIndex;
        winResult = -1;
        spinning = false;
        items = views;
        foreach (var view in items)
        {
            view.Owner.SetParent(Owner, keepWorldPlacement: false);
            view.Transform.LocalPosition = Vector3.Zero;
            view.Transform.Rotation = 0f;
            view.Owner.SetActive(false);
        }

        index = items.Count - 1;
        for (var k = 0; k < SlotCount; k++)
        {
            var slot = slots[k];
            slot.Target = k;
            slot.MoveCount = 0;
            slot.Moving = false;
            slot.Nudge = 0f;
            slot.currentItem = null;
            slot.objSlot.Transform.LocalPosition = new Vector3(slotLoc[k], 0f);
            slot.objSlot.SetActive(true);
            AssignNewSlotSprite(k);
        }
    }

    /// <summary>Hands the position the next symbol of the strip.</summary>
    public void AssignNewSlotSprite(int k)
    {
        var slot = slots[k];
        if (slot.currentItem is { } shown && shown.Owner.Parent == slot.objSlot)
        {
            shown.Owner.SetActive(false);
        }

        if (items.Count == 0)
        {
            slot.currentItem = null;
            return;
        }

        index = index >= items.Count - 1 ? 0 : index + 1;
        slot.Id = index;
        var view = items[index];
        slot.currentItem = view;
        view.Owner.SetParent(slot.objSlot, keepWorldPlacement: false);
        view.Transform.LocalPosition = Vector3.Zero;
        view.Owner.SetActive(true);
    }

    /// <summary>
    /// Starts the reel for at least the steps asked, lengthened so that the pay line ends on the target; returns
    /// the steps used.
    /// </summary>
    public int PrepSpin(int steps, int speed)
    {
        var count = items.Count;
        if (count == 0 || winTarget < 0 || winTarget >= count)
        {
            Log.Error("SlotReelController: the reel has no symbol to stop on");
            return steps;
        }

        var id = slots.First(slot => slot.Target == PayLine).Id;
        var arrived = (steps + id) % count;
        steps += winTarget - arrived;
        if (winTarget < arrived)
        {
            steps += count;
        }

        winResult = -1;
        for (var k = 0; k < SlotCount; k++)
        {
            slots[k].MoveCount = steps;
            slots[k].SpinSpeed = speed;
            ShuntSlot(k);
        }

        spinning = true;
        return steps;
    }

    /// <summary>One step down; a position falling off the bottom re-enters above the top with the next symbol.</summary>
    public void ShuntSlot(int k)
    {
        var slot = slots[k];
        slot.Target -= 1;
        if (slot.Target < 0)
        {
            slot.Target = SlotCount - 1;
            slot.objSlot.Transform.LocalPosition = new Vector3(slotLoc[SlotCount - 1] + new Vector2(0f, slotImageSize.Y), 0f);
            AssignNewSlotSprite(k);
        }

        slot.Moving = true;
    }

    /// <summary>Moves every position one fixed step towards its goal, the next-to-last step overshooting downwards.</summary>
    public void MoveSlots()
    {
        for (var k = 0; k < SlotCount; k++)
        {
            var slot = slots[k];
            if (!slot.Moving)
            {
                continue;
            }

            slot.Nudge = slot.MoveCount == 2 ? NudgeDistance : 0f;
            var goal = slotLoc[slot.Target] - new Vector2(0f, slot.Nudge);
            var at = new Vector2(slot.objSlot.Transform.LocalPosition.X, slot.objSlot.Transform.LocalPosition.Y);
            if (Vector2.Distance(at, goal) > 1f)
            {
                var next = EffectMath.MoveTowards(new Vector3(at, 0f), new Vector3(goal, 0f), slot.SpinSpeed * Clock.DeltaTime);
                slot.objSlot.Transform.LocalPosition = next;
                continue;
            }

            slot.MoveCount -= 1;
            slot.Moving = false;
            if (slot.Target == PayLine && slot.MoveCount <= 0)
            {
                winResult = slot.Id;
                slot.currentItem?.ItemLanded();
            }

            if (slot.MoveCount > 0)
            {
                ShuntSlot(k);
            }
            else
            {
                slot.objSlot.Transform.LocalPosition = new Vector3(slotLoc[slot.Target], 0f);
            }
        }

        spinning = slots.Any(slot => slot.Moving);
        if (!spinning && ReelSpinDone != null)
        {
            StartRoutine(RaiseSpinDone());
        }
    }

    protected override void OnCreate()
    {
        App.TargetFrameRate = 60;
        for (var k = 0; k < SlotCount; k++)
        {
            slotLoc[k] = new Vector2(0f, slotImageSize.Y * (k - PayLine));
        }
    }

    protected override void OnFixedStep()
    {
        if (spinning)
        {
            MoveSlots();
        }
    }

    private IEnumerator RaiseSpinDone()
    {
        yield return Wait.Seconds(DoneDelay);
        ReelSpinDone?.Invoke();
    }

    /// <summary>One visible position of the reel.</summary>
    public class SlotReelSlot
    {
        public SceneObject objSlot = null!;
        public SlotItemController? currentItem;

        /// <summary>The position index it is heading for; 2 is the pay line.</summary>
        public int Target;

        /// <summary>The strip index of its symbol.</summary>
        public int Id;

        public int MoveCount;
        public bool Moving;
        public float SpinSpeed;
        public float Nudge;
    }
}
