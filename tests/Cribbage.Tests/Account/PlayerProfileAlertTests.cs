/*
 * Drives the account dialog through a simulated screen: which page it shows, which input it
 * refuses and what it sends to the backend. Tests open the alert, tap or type by element path, and
 * then read which elements are visible. Form checks run before anything is sent, so a refused form
 * leaves the list of pending calls empty. Accepted forms move to the processing page, where the
 * fake backend's answers decide whether the account, a notice or an error appears. Changes made by
 * the dialog reach the shared player profile, so tests check that as well as the screen.
 */
using Cribbage.Platform;
using Engine;
using AccountType = PlayerManager.AccountType;

namespace Cribbage.Tests.Account;

public sealed class PlayerProfileAlertTests : AccountDialogTest
{
    /// <summary>
    /// The dialog's pages. Comparing the shown ones with a single name also proves that the others
    /// are hidden.
    /// </summary>
    private static readonly string[] PageNames = ["SaveProgress", "Account", "Login", "CreateAccount", "Processing"];

    /// <summary>
    /// None and Guest both count as having no account and get the offer to save progress. An
    /// account gets its own page, with the icon of its platform.
    /// </summary>
    [Theory]
    [InlineData(AccountType.None, "SaveProgress", null)]
    [InlineData(AccountType.Guest, "SaveProgress", null)]
    [InlineData(AccountType.Email, "Account", "Account/Platform/Email")]
    [InlineData(AccountType.Facebook, "Account", "Account/Platform/Facebook")]
    public void AGuestIsOfferedToSaveProgressAndAnAccountSeesItsPlatform(AccountType type, string page, string? icon)
    {
        // The comparison relies on None and Guest being the lowest values of the enum.
        Player.currentState = type <= AccountType.Guest ? PlayerManager.State.Guest : PlayerManager.State.SignedIn;
        Player.type = type;
        PlayerManager.UpdatePlayerName("Ann Baker");
        OpenAlert();

        Assert.Equal([page], ShownUnder(Alert, PageNames));
        Assert.False(Host.IsShown(Alert + "Back"));
        Assert.True(Host.IsShown(Alert + "Close"));
        if (icon == null)
        {
            // The Game Center and Apple buttons must stay hidden, while Facebook, e-mail and both
            // links are offered.
            Assert.Empty(ShownUnder(Alert + "SaveProgress/", "GameCenter", "Apple"));
            Assert.Equal(["Facebook", "Email", "Privacy", "Terms"], ShownUnder(Alert + "SaveProgress/", "Facebook", "Email", "Privacy", "Terms"));
        }
        else
        {
            Assert.Equal(icon, Host.SpriteOf(Alert + "Account/Platform"));
            Assert.Equal("Ann Baker", Host.TextOf(Alert + "Account/NameDisplay/Name"));
        }
    }

    [Fact]
    public void TheGuestPageLeadsToTheFormsAndTheLinksAndCloses()
    {
        // The link addresses are static, so they are set for the two taps and put back to empty
        // ones afterwards, to keep them out of other tests.
        ReviewManager.Addresses = new LinkAddresses(PrivacyPolicyPage: "https://cribbage.example/privacy", TermsOfServicePage: "https://cribbage.example/terms");
        MakeGuest();
        var alert = OpenAlert();

        Host.Tap(Alert + "SaveProgress/Privacy");
        Host.Tap(Alert + "SaveProgress/Terms");
        Assert.Equal(["https://cribbage.example/privacy", "https://cribbage.example/terms"], links.Opened.Select(uri => uri.OriginalString));
        ReviewManager.Addresses = new LinkAddresses();

        Host.Tap(Alert + "SaveProgress/Email");
        Assert.Equal(["Login"], ShownUnder(Alert, PageNames));
        Assert.True(Host.IsShown(Alert + "Back"));
        // Opening a form puts the focus in its address field, so the player can type at once.
        Assert.True(alert.loginEmailField.IsFocused);

        Host.Tap(Alert + "Login/Register");
        Assert.Equal(["CreateAccount"], ShownUnder(Alert, PageNames));
        Assert.True(alert.createEmailField.IsFocused);

        // Back leads from the registration form straight to the first page, not to the login form
        // it was opened from.
        Host.Tap(Alert + "Back");
        Assert.Equal(["SaveProgress"], ShownUnder(Alert, PageNames));

        Host.Tap(Alert + "Close");
        // Closing takes some time, so a second has to pass before the alert reports that it is
        // done.
        Host.Seconds(1f);
        Assert.Equal(1, alertsDone);
    }

    /// <summary>
    /// The pattern is narrower than the mail standards. It refuses a plus sign, a six-letter ending
    /// such as museum and a one-letter domain name, and it checks numeric addresses by range: 255
    /// passes, 256 does not.
    /// </summary>
    [Theory]
    [InlineData("ann.b.baker@example.com", true)]
    [InlineData("a@example.com", true)]
    [InlineData("ann@10.0.0.255", true)]
    [InlineData("ann@mail.example.info", true)]
    [InlineData("ann+cribbage@example.com", false)]
    [InlineData("ann@example.museum", false)]
    [InlineData("ann@e.com", false)]
    [InlineData("ann@10.0.0.256", false)]
    [InlineData("", false)]
    [InlineData("ann.example.com", false)]
    public void TheEmailPatternAcceptsTheAddressesTheServiceTakes(string text, bool accepted) =>
        Assert.Equal(accepted, PlayerProfileAlert.IsEmailAddress(text));

    [Theory]
    [InlineData(254, true)]
    [InlineData(255, false)]
    [InlineData(5000, false)]
    public void AddressesLongerThan254CharactersAreRefused(int length, bool accepted) =>
        Assert.Equal(accepted, PlayerProfileAlert.IsEmailAddress(new string('a', length - "@example.com".Length) + "@example.com"));

    /// <summary>
    /// Both limits are inclusive, so 6 and 20 pass while 5 and 21 fail.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(20, true)]
    [InlineData(21, false)]
    public void PasswordsHaveSixToTwentyCharacters(int length, bool accepted) =>
        Assert.Equal(accepted, PlayerProfileAlert.IsPasswordLength(new string('p', length)));

    /// <summary>
    /// Each row breaks one field only, so exactly one error may show. An empty password is reported
    /// in the same way as one that is too short.
    /// </summary>
    [Theory]
    [InlineData("ann@example", Password, "EmailError")]
    [InlineData(Email, "short", "PasswordError")]
    [InlineData(Email, "", "PasswordError")]
    public void ALoginWithABadAddressOrPasswordShowsItsErrorAndSendsNothing(string email, string password, string error)
    {
        MakeGuest();
        var alert = OpenAlert();
        alert.ShowLoginPage();
        Host.Frame();
        TypeInto("Login/EmailField", email);
        TypeInto("Login/PasswordField", password);

        Host.Tap(Alert + "Login/LogIn");

        Assert.Equal([error], ShownUnder(Alert + "Login/", "EmailError", "PasswordError"));
        Assert.Empty(backend.Pending);

        // A single further character is enough to clear the error; the form is not checked again
        // until the next attempt.
        Host.Type("x");
        Assert.Empty(ShownUnder(Alert + "Login/", "EmailError", "PasswordError"));
    }

    /// <summary>
    /// Follows a login from the keyboard to the account page. Tab moves from the address to the
    /// password, and Return submits the form without a tap on the button.
    /// </summary>
    [Fact]
    public void ASuccessfulLoginGoesThroughTheProcessingPageToTheAccount()
    {
        MakeGuest();
        var alert = OpenAlert();
        alert.ShowLoginPage();
        Host.Frame();
        Host.Type(Email);
        Host.Frames(11);
        Host.PressKey(Key.Tab);
        Assert.True(alert.loginPasswordField.IsFocused);
        Host.Type(Password);
        Host.Frame();

        Host.PressKey(Key.Return);

        Assert.Equal(["Processing"], ShownUnder(Alert, PageNames));
        var login = backend.Take(nameof(IBackendClient.LoginWithEmailAddress));
        Assert.Equal(Email, login.Detail);
        // The login answer alone does not finish the job: the profile, the award data, the
        // versions, the statistics and the inventory are still read, one after the other.
        login.Answer(new LoginResult("P-1", false, "st-1", "dt-1"));
        Assert.True(Host.IsShown(Alert + "Processing/Working"));
        backend.Take(nameof(IBackendClient.GetPlayerProfile)).Answer(new PlayerProfile("P-1", "417-Ann B"));
        backend.Take(nameof(IBackendClient.GetUserData)).Answer(new Dictionary<string, string>());
        // No versions in this answer, so both the statistics and the inventory have to be fetched.
        backend.Take(nameof(IBackendClient.GetUserReadOnlyData)).Answer(new Dictionary<string, string>());
        backend.Take(nameof(IBackendClient.GetPlayerStatistics)).Answer(new Dictionary<string, int>());
        // Four of the follow-up answers are in, yet the page must not change before the inventory
        // arrives as the last one.
        Assert.Equal(["Processing"], ShownUnder(Alert, PageNames));
        backend.Take(nameof(IBackendClient.GetUserInventory)).Answer(new InventoryResult([], new Dictionary<string, int>()));
        Host.Frame();

        Assert.Equal(["Account"], ShownUnder(Alert, PageNames));
        Assert.Equal(AccountType.Email, PlayerManager.GetAccountType());
        // The typed password must not appear in the log, nor in the dump of the screen, which
        // would show it if the field displayed its text.
        Assert.DoesNotContain(Host.Log.Lines, line => line.Message.Contains(Password, StringComparison.Ordinal));
        Assert.DoesNotContain(Password, Host.Dump());
    }

    /// <summary>
    /// The service's answer ends the wait: the working sign is replaced by the error text. The
    /// player can close the dialog from here but has no way back to the form.
    /// </summary>
    [Fact]
    public void AFailedLoginShowsTheServicesMessageOnTheProcessingPage()
    {
        MakeGuest();
        var alert = OpenAlert();
        alert.ShowLoginPage();
        Host.Frame();
        alert.loginEmailField.Text = Email;
        alert.loginPasswordField.Text = Password;
        Host.Tap(Alert + "Login/LogIn");

        backend.Take(nameof(IBackendClient.LoginWithEmailAddress)).Error(BackendErrorCode.LoginFailed);
        Host.Frame();

        Assert.Equal(["Error"], ShownUnder(Alert + "Processing/", "Working", "ResetSent", "Error"));
        Assert.Equal("Error: Invalid e-mail address or password.", Host.TextOf(Alert + "Processing/Error/Description"));
        Assert.True(Host.IsShown(Alert + "Close"));
        Assert.False(Host.IsShown(Alert + "Back"));
    }

    /// <summary>
    /// The reset uses the address from the login form. The first tap, with the field empty, shows
    /// the address error; the second sends the mail and leads to the notice.
    /// </summary>
    [Fact]
    public void APasswordResetMailsTheAddressAndSaysSo()
    {
        MakeGuest();
        var alert = OpenAlert();
        alert.ShowLoginPage();
        Host.Frame();
        Host.Tap(Alert + "Login/Reset");
        Assert.True(Host.IsShown(Alert + "Login/EmailError"));

        alert.loginEmailField.Text = Email;
        Host.Tap(Alert + "Login/Reset");
        backend.Take(nameof(IBackendClient.SendAccountRecoveryEmail)).Answer(null);
        Host.Frame();

        Assert.Equal(["ResetSent"], ShownUnder(Alert + "Processing/", "Working", "ResetSent", "Error"));
    }

    /// <summary>
    /// Each row fails one check. A blank name and one of 23 characters share an error, while a
    /// control character is reported like a bad word. The short password is confirmed correctly, so
    /// only its length can be the cause.
    /// </summary>
    [Theory]
    [InlineData("", Email, Password, Password, "NameError")]
    [InlineData("   ", Email, Password, Password, "NameError")]
    [InlineData("Annabel Katherine Baker", Email, Password, Password, "NameError")]
    [InlineData("Crap Master", Email, Password, Password, "NameBadWordError")]
    [InlineData("Ann\u0007", Email, Password, Password, "NameBadWordError")]
    [InlineData("Ann", "ann@", Password, Password, "EmailError")]
    [InlineData("Ann", Email, "pw", "pw", "PasswordError")]
    [InlineData("Ann", Email, Password, "Pw-7f3kQ!zR", "ConfirmError")]
    public void ARegistrationThatFailsACheckShowsItsErrorAndSendsNothing(string name, string email, string password, string confirm, string error)
    {
        MakeGuest();
        var alert = OpenAlert();
        alert.ShowCreateAccountPage();
        Host.Frame();
        (alert.createNameField.Text, alert.createEmailField.Text, alert.createPasswordField.Text, alert.createPasswordConfirmField.Text) = (name, email, password, confirm);

        Host.Tap(Alert + "CreateAccount/Create");

        string[] errors = ["NameError", "NameBadWordError", "EmailError", "PasswordError", "ConfirmError"];
        Assert.Equal([error], ShownUnder(Alert + "CreateAccount/", errors));
        Assert.Empty(backend.Pending);
        Assert.Equal(["CreateAccount"], ShownUnder(Alert, PageNames));

        // The edit is made in the confirmation field whichever field was wrong, so a change
        // anywhere in the form clears the error shown.
        Host.Tap(Alert + "CreateAccount/ConfirmField");
        Host.Type("z");
        Assert.Empty(ShownUnder(Alert + "CreateAccount/", errors));
    }

    /// <summary>
    /// Starts in the address field and goes round by Tab: password, confirmation, name and back to
    /// the address. Return then submits from there.
    /// </summary>
    [Fact]
    public void ARegistrationThatPassesEveryCheckIsSentAndTabCyclesTheFields()
    {
        MakeGuest();
        var alert = OpenAlert();
        Host.Tap(Alert + "SaveProgress/Email");
        Host.Tap(Alert + "Login/Register");
        var order = new List<TextField>();
        foreach (var text in new[] { Email, Password, Password, " Ann " })
        {
            Host.Type(text);
            Host.PressKey(Key.Tab);
            order.Add(TextField.Focused!);
            // A second Tab straight after the first must not move the focus again, so one long
            // press does not skip fields. Ten frames later Tab works again.
            Host.PressKey(Key.Tab);
            Assert.Same(order[^1], TextField.Focused);
            Host.Frames(10);
        }

        Assert.Equal([alert.createPasswordField, alert.createPasswordConfirmField, alert.createNameField, alert.createEmailField], order);
        // The name was typed with spaces around it; they do not stop the registration from being
        // sent.
        Assert.Equal("Ann", alert.createNameField.Text.Trim());

        Host.PressKey(Key.Return);

        Assert.Equal(Email, backend.Take(nameof(IBackendClient.RegisterEmailAccount)).Detail);
        Assert.Equal(["Processing"], ShownUnder(Alert, PageNames));
    }

    /// <summary>Typed name, the error shown, backend updates. Enumerated when run: attribute data and discovery would turn a lone surrogate into U+FFFD.</summary>
    public static TheoryData<string, string?, int> NameEdits => new()
    {
        { "Ann Baker", null, 0 },
        { "Annie", null, 1 },
        { "", "NameError", 0 },
        { "Damn Good", "NameBadWordError", 0 },
        { "Ann\0", "NameBadWordError", 0 },
        { "Ann\a", "NameBadWordError", 0 },
        { "\u202Erekab", "NameBadWordError", 0 },
        { "Ann\u200B", "NameBadWordError", 0 },
        { "Ann \uD83C", "NameBadWordError", 0 },
        { "\uDCA1 Ann", "NameBadWordError", 0 },
        { "Zoë \uD83C\uDCA1", null, 1 },
    };

    /// <summary>
    /// An unchanged name closes the editor without a backend call. Control characters, invisible or
    /// direction-changing ones and half of a surrogate pair are refused, while the complete pair in
    /// the last row forms one valid character and passes.
    /// </summary>
    [Theory]
    [MemberData(nameof(NameEdits), DisableDiscoveryEnumeration = true)]
    public void TheNameEditorKeepsTheNameRefusesBadOnesAndSendsANewOne(string typed, string? error, int backendUpdates)
    {
        SignInByEmail();
        var alert = OpenAlert();
        Host.Tap(Alert + "Account/NameDisplay/Edit");
        Assert.Equal("Ann Baker", alert.accountNameField.Text);
        alert.accountNameField.Text = typed;

        Host.Tap(Alert + "Account/NameEdit/Confirm");
        PlayFabManager.DeliverAnswers();

        // An accepted name returns to the display, while a refused one keeps the editor open with
        // its error.
        Assert.Equal(error == null, Host.IsShown(Alert + "Account/NameDisplay/Name"));
        Assert.Equal(error == null ? [] : [error], ShownUnder(Alert + "Account/NameEdit/", "NameError", "NameBadWordError"));
        // The new name applies on the device at once: its backend call is still unanswered when
        // the name is compared.
        Assert.Equal(backendUpdates == 1 ? typed : "Ann Baker", PlayerManager.GetPlayerName());
        Assert.Equal(PlayerManager.GetPlayerName(), alert.playerNameLabel.Text);
        Assert.Equal(backendUpdates, backend.Pending.Count(call => call.Name == nameof(IBackendClient.UpdateUserTitleDisplayName)));
    }

    /// <summary>
    /// The tap on sign-out only opens the question. No leaves the account page and the profile
    /// untouched, while Yes makes a guest and returns to the first page.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SignOutAsksFirstAndLeavesAGuest(bool confirm)
    {
        SignInByEmail();
        OpenAlert();
        Host.Tap(Alert + "Account/SignOut");
        Assert.True(Host.IsShown(Alert + "Account/SignOutCheck"));

        Host.Tap(Alert + "Account/SignOutCheck/Box/" + (confirm ? "Yes" : "No"));

        Assert.False(Host.IsShown(Alert + "Account/SignOutCheck"));
        Assert.Equal([confirm ? "SaveProgress" : "Account"], ShownUnder(Alert, PageNames));
        Assert.Equal(confirm ? AccountType.Guest : AccountType.Email, PlayerManager.GetAccountType());
    }

    /// <summary>
    /// An e-mail account must prove its password before the last question. The wrong one keeps the
    /// step open with an error; the right one moves on.
    /// </summary>
    [Fact]
    public void DeletingAnEmailAccountTakesItsPasswordThenALastConfirmation()
    {
        SignInByEmail();
        var alert = OpenAlert();
        const string Checks = Alert + "Account/DeleteChecks/";
        Host.Tap(Alert + "Account/Delete");
        Assert.Equal(["EnterPassword"], ShownUnder(Checks, "EnterPassword", "NoPassword", "LastChance"));

        alert.checkEnterPasswordField.Text = "not-it";
        Host.Tap(Checks + "EnterPassword/Box/Yes");
        Assert.True(Host.IsShown(Checks + "EnterPassword/Box/PasswordError"));

        alert.checkEnterPasswordField.Text = Password;
        Host.Tap(Checks + "EnterPassword/Box/Yes");
        Assert.Equal(["LastChance"], ShownUnder(Checks, "EnterPassword", "NoPassword", "LastChance"));
        // The field is emptied once the password has matched, so it does not stay in the hidden
        // dialog.
        Assert.Equal(string.Empty, alert.checkEnterPasswordField.Text);

        Host.Tap(Checks + "LastChance/Box/Yes");

        // The request is sent exactly once and is still unanswered here, yet the player is already
        // a guest: the dialog does not wait for the server.
        Assert.Single(backend.Pending, call => call.Name == "deleteUser");
        Assert.Equal(AccountType.Guest, PlayerManager.GetAccountType());
        Assert.Equal(["SaveProgress"], ShownUnder(Alert, PageNames));
        Assert.False(alert.DeleteAccountChecksTransform.ActiveSelf);
        string[] steps = ["DeleteAccountSelected: checkEnterPassword", "DeleteAccountCheckEnterPasswordConfirmed: Not Matched",
            "DeleteAccountCheckEnterPasswordConfirmed: matched: checkLastChance", "DeleteAccountCheckLastChanceConfirmed"];
        // Other log lines in between are filtered out, but the order of the four steps counts, and
        // a repeated step would fail the comparison.
        Assert.Equal(steps, log.Lines.Select(line => line.Message).Where(steps.Contains));
    }

    /// <summary>
    /// An account of another type has no password to check here, so a plain question takes the
    /// place of the first step. Cancelling either step must leave the account as it was and send no
    /// deletion.
    /// </summary>
    [Theory]
    [InlineData("NoPassword/Box/No", "DeleteAccountCheckNoPasswordCancelled")]
    [InlineData("LastChance/Box/No", "DeleteAccountCheckLastChanceCancelled")]
    public void AnotherAccountSkipsThePasswordAndEveryStepCanBeCancelled(string cancel, string line)
    {
        Player.currentState = PlayerManager.State.SignedIn;
        PlayerManager.UpdateAccountType(AccountType.Facebook);
        OpenAlert();
        const string Checks = Alert + "Account/DeleteChecks/";
        Host.Tap(Alert + "Account/Delete");
        Assert.Equal(["NoPassword"], ShownUnder(Checks, "EnterPassword", "NoPassword", "LastChance"));
        // The last question can be reached only by saying yes to the first one, so this row has an
        // extra tap before its cancel.
        if (cancel.StartsWith("LastChance", StringComparison.Ordinal))
        {
            Host.Tap(Checks + "NoPassword/Box/Yes");
            Assert.Equal(["LastChance"], ShownUnder(Checks, "EnterPassword", "NoPassword", "LastChance"));
        }

        Host.Tap(Checks + cancel);

        Assert.False(Host.IsShown(Alert + "Account/DeleteChecks"));
        Assert.True(log.Contains(line));
        Assert.Equal(AccountType.Facebook, PlayerManager.GetAccountType());
        Assert.DoesNotContain(backend.Pending, call => call.Name == "deleteUser");
    }
}
