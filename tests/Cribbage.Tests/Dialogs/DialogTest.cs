using System.Numerics;
using Cribbage.Tests.Foundation;
using Engine;

namespace Cribbage.Tests.Dialogs;

/// <summary>
/// A headless screen at 1920 x 1080 with a canvas that opens dialogs ("Canvas"), a card factory, a fresh local store
/// and a profile on a three-level table (levels 1 to 3 at 0, 100 and 300 experience; 10, 20 and 30 coins).
/// </summary>
public abstract class DialogTest : FoundationTest
{
    private readonly IRandomSource random = GameRandom.Source;

    protected DialogTest()
    {
        StartStore();
        PlayerManager.m_levels = [new(1, 0, 10), new(2, 100, 20), new(3, 300, 30)];
        Player = new PlayerManager();
        Player.Awake();
        Player.UpdateExperience();
        CardFactory.shared = null;
        GameRandom.Seed(5);
        Scenes.Register("Dialogs", scene =>
        {
            Canvas = new SceneObject("Canvas");
            Canvas.AddComponent<Canvas>();
            var scaler = Canvas.AddComponent<CanvasScaler>();
            scaler.ReferenceResolution = new Vector2(1920f, 1080f);
            scaler.MatchWidthOrHeight = 0.5f;
            scene.Add(Canvas);
            new SceneObject("Factory", Canvas).AddComponent<CardFactory>();
        });
        Host.Start("Dialogs");
        SoundClips.Register();
        DialogTemplates.Register();
    }

    protected HeadlessHost Host { get; } = new(1920, 1080);

    protected SceneObject Canvas { get; private set; } = null!;

    protected PlayerManager Player { get; }

    public override void Dispose()
    {
        AdvertisingManager.videoAnswer = null;
        GameOverDialog.shownBoard = null;
        CardFactory.shared = null;
        Player.OnDestroy();
        GameRandom.Source = random;
        Host.Dispose();
        base.Dispose();
    }

    /// <summary>Lets a dialog finish sliding in.</summary>
    protected void Settle() => Host.Seconds(0.6f);

    /// <summary>The tap sounds played so far.</summary>
    protected int Taps => Host.Sounds.Count(sound => sound == SoundManager.ResourcePath(Sounds.ButtonTap));
}
