/*
 * Follows the challenge widget through one session: hidden at first, shown after the tutorial is
 * skipped, opening its dialog on a tap and hidden again once a game slot is chosen. The expected
 * texts come from the static active challenge, so the widget and the dialog are compared with the
 * same source.
 */
using Cribbage.Tests.Menus;
using Engine;

namespace Cribbage.Tests.Economy;

/// <summary>The main menu's challenge widget, from the first start of the game.</summary>
public sealed class ChallengeMenuTests : MenuTest
{
    private const string Widget = Menu + "/Challenge";

    /// <summary>
    /// The challenge statics outlive a test, so they are cleared on both sides of it; a leftover
    /// challenge could show the widget too early.
    /// </summary>
    public ChallengeMenuTests() => Reset();

    public override void Dispose()
    {
        base.Dispose();
        Reset();
    }

    [Fact]
    public void TheWidgetAppearsOnceChallengesUnlockAndOpensTheDialog()
    {
        OpenMenu();
        Assert.False(host.IsShown(Widget));

        // Skipping the tutorial is what unlocks challenges here.
        host.Tap(Tutorial + "/SkipTutorial");
        host.Frames(2);
        var challenge = ChallengeManager.ActiveChallenge!;
        Assert.True(host.IsShown(Widget + "/Progress"));
        Assert.Equal(challenge.Description, host.TextOf(Widget + "/Progress/Description"));
        Assert.Equal(challenge.ProgressText, host.TextOf(Widget + "/Progress/ProgressText"));

        var taps = host.Sounds.Count;
        host.Tap(Widget);
        host.Seconds(0.6f);
        // One tap must give exactly one sound, even though it also opens a dialog.
        Assert.Equal(taps + 1, host.Sounds.Count);
        Assert.Equal(challenge.Description, host.TextOf(Menu + "/ChallengeAlert/Panel/Progress/Description"));

        host.Tap(Menu + "/ChallengeAlert/Panel/Continue");
        Assert.True(host.RunUntil(() => SceneObject.Find(Menu + "/ChallengeAlert") == null, 2f));

        host.Tap(Slots + "/Regular");
        host.Frames(2);
        Assert.False(host.IsShown(Widget));
    }

    private static void Reset()
    {
        ChallengeManager.challenges = [];
        ChallengeManager.activeChallenge = null;
    }
}
