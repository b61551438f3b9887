/*
 * Runs a sequence of objects with one active at a time. Enabling deactivates them all and returns
 * to the first; each fixed step then keeps the current one active until StageDone sets a flag,
 * which HandleStage uses up to advance. After the last stage it starts over or empties the list.
 */
using System.Collections;
using Engine;

/// <summary>Shows a list of objects one after the other; the shown object calls StageDone to move on.</summary>
public sealed class Stage : Component
{
    public bool loopStages;
    public List<ClsStage> stage = [];
    public int stageindex;
    public bool stageDone;
    public bool initialized;

    /// <summary>Moves on to the next stage at the next step.</summary>
    public void StageDone() => stageDone = true;

    protected override void OnEnable()
    {
        ResetStage();
        StartRoutine(ResetAfterFrame());
    }

    protected override void OnFixedStep()
    {
        if (stage.Count > 0 && initialized)
        {
            HandleStage();
        }
    }

    private IEnumerator ResetAfterFrame()
    {
        yield return Wait.EndOfFrame;
        if (!initialized)
        {
            // Reached only if the sequence ended before the frame did, as OnEnable has already set
            // initialized.
            ResetStage();
        }
    }

    private void ResetStage()
    {
        stageindex = 0;
        stageDone = false;
        initialized = true;
        foreach (var entry in stage)
        {
            if (entry.StageEvent is { } shown)
            {
                shown.SetActive(false);
                // HandleStage activates the object but leaves its alpha at 0, so raising it is up
                // to the object.
                shown.GetComponent<CanvasGroup>()?.Alpha = 0f;
            }
        }
    }

    private void HandleStage()
    {
        var current = stage[stageindex].StageEvent;
        // An object deactivated elsewhere is activated again here; only StageDone moves on. A null
        // entry shows nothing but still waits for it.
        if (current != null && !current.ActiveSelf)
        {
            current.SetActive(true);
        }

        if (!stageDone)
        {
            return;
        }

        stageDone = false;
        current?.SetActive(false);
        stageindex++;
        if (stageindex < stage.Count)
        {
            return;
        }

        if (loopStages)
        {
            stageindex = 0;
        }
        else
        {
            // The list is emptied, so replaying needs it refilled and this component enabled
            // again.
            stage.Clear();
            initialized = false;
        }
    }

    /// <summary>One stage: the object shown while it runs.</summary>
    public sealed class ClsStage
    {
        public SceneObject? StageEvent;
    }
}
