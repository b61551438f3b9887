using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>
/// The rewarded video of this build: a screen labelled as a placeholder ad that counts down its length; closing it
/// after the count pays the reward, skipping it before does not.
/// </summary>
public class PlaceholderVideoAd : Component
{
    public const float Length = 5f;

    public Label countdownLabel = null!;
    public Label closeLabel = null!;
    public float timeLeft = Length;

    private Action<bool> answer = _ => { };

    /// <summary>Covers the current scene with the placeholder; the answer comes when it is closed.</summary>
    public static void Show(Action<bool> answer)
    {
        var root = ShellUi.NewCanvas("PlaceholderVideoAd", 0.5f);
        var ad = root.AddComponent<PlaceholderVideoAd>();
        ad.answer = answer;

        var screen = new SceneObject("Screen", root);
        screen.Transform.Stretch();
        screen.AddComponent<Image>().Color = new Color(0.05f, 0.06f, 0.09f, 0.97f);
        DialogKit.Text(screen, "Label", "Advertisement", 44f, new Vector2(0f, 300f), new Vector2(1200f, 70f), new Color(0.6f, 0.65f, 0.72f));
        DialogKit.Picture(screen, "Film", DialogArt.Film, new Vector2(0f, 100f), new Vector2(220f, 220f));
        DialogKit.Text(screen, "Notice", "Rewarded video placeholder: no ad network in this build.", 40f, new Vector2(0f, -80f), new Vector2(1400f, 70f), DialogKit.Light);
        ad.countdownLabel = DialogKit.Text(screen, "Countdown", string.Empty, 40f, new Vector2(0f, -160f), new Vector2(900f, 60f), new Color(0.95f, 0.8f, 0.35f));
        var close = DialogKit.Button(screen, "Close", string.Empty, new Vector2(0f, -300f), new Vector2(420f, 110f), "Grey", ad.CloseTapped);
        ad.closeLabel = DialogKit.Text(close.Owner, "Label", "Skip", 40f, new Vector2(0f, 3f), new Vector2(400f, 100f), DialogKit.Light);
        Scenes.Active.Add(root);
    }

    public void CloseTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        Answer(timeLeft <= 0f);
        Owner.Destroy();
    }

    protected override void OnFrame()
    {
        timeLeft = Math.Max(0f, timeLeft - Clock.DeltaTime);
        var seconds = (int)MathF.Ceiling(timeLeft);
        countdownLabel.Text = seconds > 0 ? $"Reward in {seconds.ToString(CultureInfo.InvariantCulture)} s" : "Reward earned";
        closeLabel.Text = seconds > 0 ? "Skip" : "Close";
    }

    protected override void OnDestroy()
    {
        // Leaving the scene while it shows counts as not watched.
        Answer(false);
    }

    private void Answer(bool watched)
    {
        var pending = answer;
        answer = _ => { };
        pending(watched);
    }
}
