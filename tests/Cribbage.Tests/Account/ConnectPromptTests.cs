/*
 * Checks two ways into signing in from the menu: the connect prompt, answered through a scripted
 * social client, and the account button, which opens the full dialog. The constructor makes the
 * player a guest, installs the client before the manager wakes, and runs two frames so the manager
 * can start before a prompt is shown.
 */
using Cribbage.Platform;
using Engine;

namespace Cribbage.Tests.Account;

/// <summary>The small connect prompt and the menu's account button.</summary>
public sealed class ConnectPromptTests : AccountDialogTest
{
    private const string Prompt = "Canvas/FacebookEnableAlert/Panel/";
    private readonly ScriptedSocialClient client = ScriptedSocialClient.WithUser();
    private int promptsDone;

    public ConnectPromptTests()
    {
        MakeGuest();
        FacebookManager.Client = client;
        new FacebookManager().Awake(Canvas.GetComponent<Canvas>()!);
        Host.Frames(2);
    }

    /// <summary>
    /// Coins need both a successful login and an allowed award: only the first case pays 5. The
    /// third case allows the award but fails the login, so nothing is paid and the prompt stays
    /// open.
    /// </summary>
    [Theory]
    [InlineData(true, true, 5)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void TheConnectPromptClosesOnlyOnASuccessAndPaysWhenAllowed(bool succeeds, bool award, long coins)
    {
        var prompt = FacebookEnableAlert.Create(Canvas, PlayerProfileAlert.DefaultSource);
        prompt.AlertDone += () => promptsDone++;
        prompt.UpdateCurrency(award);
        Settle();
        Assert.Equal(award, Host.IsShown(Prompt + "Coins"));
        // Read after the prompt has settled and before the tap, so the difference below is what
        // the login itself paid.
        var before = CurrencyManager.CurrentBalance;

        Host.Tap(Prompt + "Connect");
        client.AnswerLogin(succeeds ? SocialLoginResult.Success : new SocialLoginResult(false, "Network down"));
        Host.Seconds(1f);

        Assert.Equal(succeeds ? 1 : 0, promptsDone);
        Assert.Equal(before + coins, CurrencyManager.CurrentBalance);
    }

    [Fact]
    public void NoThanksClosesThePrompt()
    {
        var prompt = FacebookEnableAlert.Create(Canvas, PlayerProfileAlert.DefaultSource);
        prompt.AlertDone += () => promptsDone++;
        Settle();
        Host.Tap(Prompt + "NoThanks");
        Host.Seconds(1f);
        Assert.Equal(1, promptsDone);
        // Declining must close the prompt without a login request ever reaching the client.
        Assert.Empty(client.logins);
    }

    /// <summary>
    /// The dialog is opened by a tap instead of by the fixture, so it is looked up in the scene to
    /// read the source and the award flag that the button passed on.
    /// </summary>
    [Fact]
    public void TheAccountButtonHidesThePlatformIconsHereAndOpensTheDialogWithoutTheCoinAward()
    {
        var button = PlayerProfileButton.Create(Canvas, Canvas, new System.Numerics.Vector2(0.1f, 0.9f));
        Host.Frame();
        Assert.False(button.gameCenterIcon.ActiveSelf);
        Assert.False(button.appleIcon.ActiveSelf);

        Host.Tap("Canvas/PlayerProfileButton");
        Settle();

        var alert = SceneObject.Find("Canvas/PlayerProfileAlert")!.GetComponent<PlayerProfileAlert>()!;
        Assert.Equal("MainMenu", alert.registrationSource);
        Assert.False(alert.awardCurrency);
        Assert.False(Host.IsShown("Canvas/PlayerProfileAlert/Panel/SaveProgress/Coins"));
    }
}
