/*
 * Runs the account dialog from opening to exit. Create builds the template and hides it, OnStart
 * picks the first page from the account type, and from then on ShowPage keeps exactly one page
 * active. Button handlers check the input, start a request and switch to the processing page.
 * Facebook and Apple answer through a callback to ConnectAnswered, while the e-mail requests rely
 * on the PlayFabManager events that the dialog listens to only while it is enabled. Closing starts
 * the exit animation, and AlertDone is raised when that ends.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Engine;

/// <summary>
/// The account dialog. A guest sees how to save progress (social network, e-mail log-in or registration); a
/// signed-in player sees the account with its name editor, sign-out and a three-step deletion; a processing page
/// covers every backend request and shows its outcome. Raises <see cref="AlertDone"/> after its exit animation.
/// </summary>
public partial class PlayerProfileAlert : Component
{
    public const string DefaultSource = "FTUE";
    public const string ErrorPrefix = "Error: ";
    public const int MinPasswordLength = 6;
    public const int MaxPasswordLength = 20;
    public const int MaxNameLength = 20;
    public const int CurrencyAward = 5;
    /// <summary>
    /// Frames counted after a Tab step before the key is looked at again. The count goes from 1 to
    /// 10 and then back to 0, so a held Tab moves the focus on every eleventh frame.
    /// </summary>
    public const int TabRepeatFrames = 10;

    /// <summary>The longest address the service takes.</summary>
    public const int MaxEmailLength = 254;

    /// <summary>
    /// Before the @ stands a dotted name, a single letter, or two or more word characters or
    /// hyphens, so a single digit is refused, as is a plus sign. After it stands either four
    /// numbers from 0 to 255 or a domain whose labels start with a letter and have at least two
    /// characters, with a last part of two to four letters.
    /// </summary>
    public const string MatchEmailPattern = @"^(([\w-]+\.)+[\w-]+|([a-zA-Z]{1}|[\w-]{2,}))@((([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])){1}|([a-zA-Z]+[\w-]+\.)+[a-zA-Z]{2,4})$";

    /// <summary>Matched in time linear in the text, so that no address can stall a frame.</summary>
    private static readonly Regex EmailExpression = new(MatchEmailPattern, RegexOptions.CultureInvariant | RegexOptions.NonBacktracking);
    private static readonly Vector2 PanelSize = new(1040f, 940f);
    private static readonly Color ErrorColor = Color.FromBytes(0xF2, 0x8B, 0x7A);

    /// <summary>
    /// The scene fields from here on are null until Build has filled them, which Create does before
    /// it hands the dialog out.
    /// </summary>
    public SceneObject saveProgressPage = null!;
    public SceneObject accountPage = null!;
    public SceneObject loginPage = null!;
    public SceneObject createAccountPage = null!;
    public SceneObject processingPage = null!;
    public SceneObject backButton = null!;
    public SceneObject currencyTransform = null!;
    public SceneObject gameCenterButton = null!;
    public SceneObject appleSignInButton = null!;
    public Label playerNameLabel = null!;
    public Image platformIconImage = null!;
    public Sprite?[] platformIconSprites = [];
    public SceneObject signOutCheckTransform = null!;
    public SceneObject nameDisplayTransform = null!;
    public SceneObject nameEditTransform = null!;
    public TextField accountNameField = null!;
    public SceneObject editNameError = null!;
    public SceneObject editNameBadWordError = null!;
    public SceneObject DeleteAccountChecksTransform = null!;
    public SceneObject checkEnterPasswordTransform = null!;
    public TextField checkEnterPasswordField = null!;
    public SceneObject errorPasswordTransform = null!;
    public SceneObject checkNoPasswordTransform = null!;
    public SceneObject checkLastChanceTransform = null!;
    public SceneObject processingMessage = null!;
    public SceneObject passwordResetMessage = null!;
    public SceneObject errorMessage = null!;
    public Label errorDescription = null!;
    public TextField loginEmailField = null!;
    public TextField loginPasswordField = null!;
    public SceneObject loginEmailError = null!;
    public SceneObject loginPasswordError = null!;
    public TextField createNameField = null!;
    public TextField createEmailField = null!;
    public TextField createPasswordField = null!;
    public TextField createPasswordConfirmField = null!;
    public SceneObject createNameError = null!;
    public SceneObject createNameBadWordError = null!;
    public SceneObject createEmailError = null!;
    public SceneObject createPasswordError = null!;
    public SceneObject createPasswordConfirmError = null!;
    public CensorManager censorManager = new();
    public string registrationSource = DefaultSource;
    /// <summary>
    /// Read when the answer to a connect arrives, not when the button is tapped. Change it through
    /// UpdateCurrency, so that the badge stays in step.
    /// </summary>
    public bool awardCurrency = true;
    /// <summary>
    /// This flag and the next let Tab move the focus. ShowPage clears both, so a form's Show method
    /// must set its own after calling ShowPage.
    /// </summary>
    public bool loginPageActive;
    public bool createPageActive;
    /// <summary>
    /// 0 means ready for Tab; any other value counts the frames since the last step.
    /// </summary>
    public int tabUpdateCount;
    /// <summary>
    /// The name as it was when the editor opened. ConfirmNameSelected compares with it, so that an
    /// unchanged name is not sent.
    /// </summary>
    public string? currentName;

    private Label titleLabel = null!;
    private Pop pop = null!;
    /// <summary>
    /// Guards against a second subscription. With two, each event would run its handler twice, and
    /// a single removal would leave one behind.
    /// </summary>
    private bool subscribed;

    public event Action? AlertDone;

    /// <summary>Builds the dialog under the opener; the source tells where it was opened from.</summary>
    public static PlayerProfileAlert Create(SceneObject parent, string source)
    {
        var (root, panel, pop) = MenuUi.Dialog(parent, nameof(PlayerProfileAlert), PanelSize);
        var alert = root.AddComponent<PlayerProfileAlert>();
        alert.pop = pop;
        alert.registrationSource = source;
        // Build comes first because HideAll uses the objects it creates. Both must be done before
        // OnStart shows a page.
        alert.Build(panel);
        alert.HideAll();
        pop.bumpOutComplete += alert.DismissAnimationDone;
        return alert;
    }

    /// <summary>A text is an e-mail address when it is not empty, at most 254 characters long and matches the whole pattern.</summary>
    public static bool IsEmailAddress(string? text) =>
        !string.IsNullOrEmpty(text) && text.Length <= MaxEmailLength && EmailExpression.IsMatch(text);

    /// <summary>
    /// Both ends count: 5 characters fail, 6 and 20 pass, 21 fail. Log-in and registration share
    /// this check.
    /// </summary>
    public static bool IsPasswordLength(string password) => password.Length is >= MinPasswordLength and <= MaxPasswordLength;

    /// <summary>Whether a connect pays the coin award; the coin badge shows it.</summary>
    public void UpdateCurrency(bool display)
    {
        awardCurrency = display;
        currencyTransform.SetActive(display);
    }

    /// <summary>
    /// The guest's first page, and also where Back, a sign-out, a deletion and a cancelled Facebook
    /// log-in lead.
    /// </summary>
    public void ShowSaveProgressPage()
    {
        ShowPage(saveProgressPage, "Save Your Progress");
        backButton.SetActive(false);
        gameCenterButton.SetActive(GameCenterManager.IsOffered);
        appleSignInButton.SetActive(SignInWithAppleManager.IsOffered);
    }

    public void ShowAccountPage()
    {
        ShowPage(accountPage, "Your Account");
        backButton.SetActive(false);
        playerNameLabel.Text = PlayerManager.GetPlayerName() ?? string.Empty;
        MenuUi.SetSprite(platformIconImage, platformIconSprites, (int)PlayerManager.GetAccountType());
        // Always starts with the name shown, so an editor left open on an earlier visit does not
        // come back.
        nameDisplayTransform.SetActive(true);
        nameEditTransform.SetActive(false);
    }

    public void ShowLoginPage()
    {
        ShowPage(loginPage, "Log In");
        // Has to follow ShowPage, which has just cleared it.
        loginPageActive = true;
        backButton.SetActive(true);
        loginEmailError.SetActive(false);
        loginPasswordError.SetActive(false);
        loginEmailField.Focus();
    }

    public void ShowCreateAccountPage()
    {
        ShowPage(createAccountPage, "Create Account");
        createPageActive = true;
        backButton.SetActive(true);
        HideCreateErrors();
        // The form starts empty on each visit, unlike the log-in page, which keeps the address
        // typed before.
        foreach (var field in CreateFields)
        {
            field.Text = string.Empty;
        }

        createEmailField.Focus();
    }

    /// <summary>
    /// Resets the page to its waiting state, so an error or reset message from an earlier request
    /// is gone before the next answer arrives.
    /// </summary>
    public void ShowProcessingPage()
    {
        ShowPage(processingPage, "Please Wait");
        backButton.SetActive(false);
        processingMessage.SetActive(true);
        errorMessage.SetActive(false);
        passwordResetMessage.SetActive(false);
    }

    public void FacebookSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // Shown before the request starts, so that even an immediate answer replaces this page and
        // is not covered by it.
        ShowProcessingPage();
        PlayerManager.LoginWithFacebook(error => ConnectAnswered(error, "Facebook", allowCancel: true));
    }

    public void EmailSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        ShowLoginPage();
    }

    public void GameCenterSelected() => SoundManager.PlaySound(Sounds.ButtonTap);

    public void AppleSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        ShowProcessingPage();
        // With allowCancel false, every non-empty error ends on the error message; there is no
        // silent return to the first page.
        PlayerManager.LoginWithAppleSignIn(error => ConnectAnswered(error, "Apple", allowCancel: false));
    }

    public void PrivacySelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        ReviewManager.LaunchPrivacyPolicyLink();
    }

    public void TermsSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        ReviewManager.LaunchTermsOfServiceLink();
    }

    /// <summary>
    /// Only starts the exit. The opener hears of it through AlertDone when the animation is over.
    /// The back key takes the same path.
    /// </summary>
    public void CloseSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DialogKit.Dismiss(pop);
    }

    public void BackSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        ShowSaveProgressPage();
    }

    /// <summary>
    /// Checks the address, then the password length, and stops at the first problem, so one error
    /// shows at a time. After that the outcome comes as an event: OnSynchronized leaves the
    /// processing page, OnLoginError writes the error on it.
    /// </summary>
    public void LoginSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (!CheckLoginEmail())
        {
            return;
        }

        var password = loginPasswordField.Text;
        var passwordOk = IsPasswordLength(password);
        loginPasswordError.SetActive(!passwordOk);
        if (!passwordOk)
        {
            return;
        }

        PlayFabManager.LoginEmailAccount(loginEmailField.Text, password, true);
        // Empties the visible field once the password has been handed over. The address stays, so
        // a second try needs only the password.
        loginPasswordField.Text = string.Empty;
        ShowProcessingPage();
    }

    public void ResetPasswordSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // A reset needs only the address, so the password field is not looked at.
        if (!CheckLoginEmail())
        {
            return;
        }

        PlayFabManager.SendEmailRecovery(loginEmailField.Text);
        ShowProcessingPage();
    }

    public void RegisterSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        ShowCreateAccountPage();
    }

    /// <summary>
    /// Checks name, address, password length and confirmation in that order and returns at the
    /// first failure. Nothing is sent and no field is emptied until all four pass, so the player
    /// can correct a single entry.
    /// </summary>
    public void CreateSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // Only the name is trimmed. Blanks around it do not count towards the 20 characters, and a
        // name of blanks alone becomes empty and is refused.
        var name = createNameField.Text.Trim();
        if (!CheckName(name, createNameError, createNameBadWordError))
        {
            return;
        }

        var email = createEmailField.Text;
        var emailOk = IsEmailAddress(email);
        createEmailError.SetActive(!emailOk);
        if (!emailOk)
        {
            return;
        }

        var password = createPasswordField.Text;
        if (!IsPasswordLength(password))
        {
            createPasswordError.SetActive(true);
            return;
        }

        // An exact comparison in which upper and lower case differ. The length is known to be
        // right here, so an older length error is taken down before the mismatch is shown.
        if (!string.Equals(password, createPasswordConfirmField.Text, StringComparison.Ordinal))
        {
            createPasswordError.SetActive(false);
            createPasswordConfirmError.SetActive(true);
            return;
        }

        createPasswordError.SetActive(false);
        createPasswordConfirmError.SetActive(false);
        PlayerManager.RegisterEmailAccount(name, email, password);
        createPasswordField.Text = string.Empty;
        createPasswordConfirmField.Text = string.Empty;
        ShowProcessingPage();
    }

    public void EditNameSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        currentName = PlayerManager.GetPlayerName();
        nameDisplayTransform.SetActive(false);
        nameEditTransform.SetActive(true);
        editNameError.SetActive(false);
        editNameBadWordError.SetActive(false);
        accountNameField.Text = currentName ?? string.Empty;
        accountNameField.Focus();
    }

    /// <summary>
    /// Checks the trimmed name even if it is unchanged. On a refusal the editor stays open with its
    /// error; otherwise it closes, and only a different name is stored and sent.
    /// </summary>
    public void ConfirmNameSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        var name = accountNameField.Text.Trim();
        if (!CheckName(name, editNameError, editNameBadWordError))
        {
            return;
        }

        if (name != currentName)
        {
            // Stored first, because the PlayFabManager call below is not given the name.
            PlayerManager.UpdatePlayerName(name);
            PlayFabManager.UpdatePlayerName();
            playerNameLabel.Text = name;
        }

        CloseNameEditor();
    }

    public void CancelNameSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        CloseNameEditor();
    }

    public void SignOutSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        signOutCheckTransform.SetActive(true);
    }

    public void SignOutConfirmed()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // ShowPage switches whole pages only. A box left active would stand over the account page
        // the next time it is shown.
        signOutCheckTransform.SetActive(false);
        PlayerManager.Logout();
        ShowSaveProgressPage();
    }

    public void SignOutCancelled()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        signOutCheckTransform.SetActive(false);
    }

    /// <summary>
    /// Opens the first of two boxes. An e-mail account must give its password, any other type only
    /// confirms; both ways then meet at the last-chance box. The boxes, the error and the password
    /// text are reset here, so a second attempt never resumes the first.
    /// </summary>
    public void DeleteAccountSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DeleteAccountChecksTransform.SetActive(true);
        var email = PlayerManager.GetAccountType() == PlayerManager.AccountType.Email;
        checkEnterPasswordTransform.SetActive(email);
        checkNoPasswordTransform.SetActive(!email);
        checkLastChanceTransform.SetActive(false);
        errorPasswordTransform.SetActive(false);
        checkEnterPasswordField.Text = string.Empty;
        if (email)
        {
            checkEnterPasswordField.Focus();
        }

        Log.Info(email ? "DeleteAccountSelected: checkEnterPassword" : "DeleteAccountSelected: checkNoPassword");
    }

    public void EnterPasswordConfirmed()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // A wrong password leaves the box open for another try. The error goes away as soon as the
        // player types again.
        if (!PlayerManager.CheckEmailPassword(checkEnterPasswordField.Text))
        {
            Log.Info("DeleteAccountCheckEnterPasswordConfirmed: Not Matched");
            errorPasswordTransform.SetActive(true);
            return;
        }

        Log.Info("DeleteAccountCheckEnterPasswordConfirmed: matched: checkLastChance");
        // The password has done its work, so it does not stay in the field behind the next box.
        checkEnterPasswordField.Text = string.Empty;
        checkEnterPasswordTransform.SetActive(false);
        checkLastChanceTransform.SetActive(true);
    }

    public void EnterPasswordCancelled()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        Log.Info("DeleteAccountCheckEnterPasswordCancelled");
        // Cancelling also clears the typed password and takes down the common parent, which
        // returns the player to the plain account page.
        checkEnterPasswordField.Text = string.Empty;
        checkEnterPasswordTransform.SetActive(false);
        errorPasswordTransform.SetActive(false);
        DeleteAccountChecksTransform.SetActive(false);
    }

    public void NoPasswordConfirmed()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        Log.Info("DeleteAccountCheckNoPasswordConfirmed");
        checkNoPasswordTransform.SetActive(false);
        checkLastChanceTransform.SetActive(true);
    }

    public void NoPasswordCancelled()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        Log.Info("DeleteAccountCheckNoPasswordCancelled");
        checkNoPasswordTransform.SetActive(false);
        DeleteAccountChecksTransform.SetActive(false);
    }

    public void LastChanceConfirmed()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        Log.Info("DeleteAccountCheckLastChanceConfirmed");
        checkLastChanceTransform.SetActive(false);
        // Asked for before Logout, while the account is still the signed-in one. Swapping the two
        // calls would request the deletion after the sign-out.
        PlayFabManager.DeletePlayerAccount();
        PlayerManager.Logout();
        DeleteAccountChecksTransform.SetActive(false);
        ShowSaveProgressPage();
    }

    public void LastChanceCancelled()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        Log.Info("DeleteAccountCheckLastChanceCancelled");
        checkLastChanceTransform.SetActive(false);
        DeleteAccountChecksTransform.SetActive(false);
    }

    public void DismissAnimationDone() => AlertDone?.Invoke();

    /// <summary>The template's start: no page, confirmation or back button shown.</summary>
    private void HideAll()
    {
        backButton.SetActive(false);
        foreach (var page in Pages)
        {
            page.SetActive(false);
        }

        signOutCheckTransform.SetActive(false);
        DeleteAccountChecksTransform.SetActive(false);
        // The boxes are switched off along with their parent, so that activating the parent later
        // shows none of them by itself.
        checkEnterPasswordTransform.SetActive(false);
        checkNoPasswordTransform.SetActive(false);
        checkLastChanceTransform.SetActive(false);
    }

    /// <summary>
    /// The events belong to the class PlayFabManager, not to an instance, and so outlive the
    /// dialog. Each handler added here needs its counterpart in OnDisable, or a closed dialog would
    /// stay referenced and go on receiving answers.
    /// </summary>
    protected override void OnEnable()
    {
        if (subscribed)
        {
            return;
        }

        subscribed = true;
        PlayFabManager.PlayFabManagerSynchronized += OnSynchronized;
        PlayFabManager.PlayFabManagerLoginError += OnLoginError;
        PlayFabManager.PlayFabManagerRecoverySent += OnRecoverySent;
    }

    protected override void OnDisable()
    {
        subscribed = false;
        PlayFabManager.PlayFabManagerSynchronized -= OnSynchronized;
        PlayFabManager.PlayFabManagerLoginError -= OnLoginError;
        PlayFabManager.PlayFabManagerRecoverySent -= OnRecoverySent;
    }

    protected override void OnStart()
    {
        // Paired with the Release in OnDestroy.
        BackKey.Listen(this);
        ShowStartPage();
    }

    protected override void OnFrame()
    {
        // Handled first and ends the frame's work, so a form is not also sent while the dialog is
        // closing.
        if (BackKey.Take(this))
        {
            CloseSelected();
            return;
        }

        // Return sends the form shown once per press; a held key does not repeat the action and its tap sound.
        if (Input.KeyPressed(Key.Return))
        {
            // Return does nothing on the log-in page while either field is empty. The create page
            // has no such condition: there the checks run and show the first error.
            if (loginPage.ActiveSelf && loginEmailField.Text.Length > 0 && loginPasswordField.Text.Length > 0)
            {
                LoginSelected();
            }
            else if (createAccountPage.ActiveSelf)
            {
                CreateSelected();
            }
        }

        if (tabUpdateCount == 0)
        {
            if ((loginPageActive || createPageActive) && Input.KeyHeld(Key.Tab))
            {
                tabUpdateCount = 1;
                MoveFocus();
            }
        }
        else
        {
            // Counting goes on whether or not Tab is still held, so a quick second press within
            // these frames is not noticed.
            tabUpdateCount = tabUpdateCount >= TabRepeatFrames ? 0 : tabUpdateCount + 1;
        }
    }

    protected override void OnDestroy() => BackKey.Release(this);

    /// <summary>
    /// ShowPage and HideAll hide only what is listed here. A new page that is left out would stay
    /// visible under the others.
    /// </summary>
    private IEnumerable<SceneObject> Pages => [saveProgressPage, accountPage, loginPage, createAccountPage, processingPage];

    /// <summary>
    /// The order is the Tab order of the create form.
    /// </summary>
    private TextField[] CreateFields => [createNameField, createEmailField, createPasswordField, createPasswordConfirmField];

    /// <summary>
    /// Also run after each synchronisation, so a successful log-in lands on the account page
    /// without code of its own.
    /// </summary>
    private void ShowStartPage()
    {
        if (PlayerManager.GetAccountType() is PlayerManager.AccountType.None or PlayerManager.AccountType.Guest)
        {
            ShowSaveProgressPage();
        }
        else
        {
            ShowAccountPage();
        }
    }

    private void ShowPage(SceneObject shown, string title)
    {
        foreach (var page in Pages)
        {
            page.SetActive(page == shown);
        }

        titleLabel.Text = title;
        // Cleared for every page, so Tab is dead on pages without a form.
        loginPageActive = false;
        createPageActive = false;
    }

    /// <summary>
    /// Common end of the Facebook and Apple log-ins. A null or empty error means success: the coins
    /// are paid if the award is on, the registration is logged under the service's name and the
    /// account page opens. Any other text is a cancel, where that is allowed, or an error to show.
    /// </summary>
    private void ConnectAnswered(string? error, string service, bool allowCancel)
    {
        // The answer may arrive after the dialog has been destroyed, when its pages can no longer
        // be shown.
        if (Owner.IsDestroyed)
        {
            return;
        }

        if (string.IsNullOrEmpty(error))
        {
            if (awardCurrency)
            {
                CurrencyManager.AddCurrency(CurrencyAward, true);
            }

            AnalyticsManager.LogCompletedRegistration(service);
            ShowAccountPage();
        }
        else if (allowCancel && error == FacebookManager.Cancelled)
        {
            ShowSaveProgressPage();
        }
        else
        {
            ShowError(error);
        }
    }

    /// <summary>
    /// Sets the error either way, so a message from an earlier try disappears as soon as the
    /// address passes.
    /// </summary>
    private bool CheckLoginEmail()
    {
        var ok = IsEmailAddress(loginEmailField.Text);
        loginEmailError.SetActive(!ok);
        return ok;
    }

    /// <summary>
    /// A name is refused when empty or too long (the name error), or when it is not plain text or the filter changes
    /// it (the bad-word error, which asks for a different name).
    /// </summary>
    private bool CheckName(string name, SceneObject nameError, SceneObject badWordError)
    {
        // The upper limit is included: 20 characters pass, 21 do not.
        if (name.Length == 0 || name.Length > MaxNameLength)
        {
            badWordError.SetActive(false);
            nameError.SetActive(true);
            return false;
        }

        nameError.SetActive(false);
        // The filter is asked only about plain text, because the second check is skipped when the
        // first fails.
        var clean = PlainText.IsPlain(name) && censorManager.VerifyText(name);
        badWordError.SetActive(!clean);
        return clean;
    }

    private void CloseNameEditor()
    {
        // Focus is taken away before the field is hidden, so that no hidden field keeps receiving
        // keys.
        accountNameField.Blur();
        nameEditTransform.SetActive(false);
        nameDisplayTransform.SetActive(true);
    }

    private void MoveFocus()
    {
        if (loginPageActive)
        {
            (loginEmailField.IsFocused ? loginPasswordField : loginEmailField).Focus();
            return;
        }

        var fields = CreateFields;
        var index = Array.FindIndex(fields, field => field.IsFocused);
        // Steps to the next field and wraps round: from the second field index 1 gives 2, and from
        // the last (3 + 1) % 4 gives 0. With no field focused FindIndex returns -1, which also
        // leads to 0, the name field.
        fields[(index + 1) % fields.Length].Focus();
    }

    /// <summary>
    /// The parameter is there only to fit the field's change event. Typing in either field clears
    /// both errors, since they describe the text as it was last sent.
    /// </summary>
    private void ClearLoginErrors(string typed)
    {
        loginEmailError.SetActive(false);
        loginPasswordError.SetActive(false);
    }

    private void ClearCreateErrors(string typed) => HideCreateErrors();

    private void HideCreateErrors()
    {
        foreach (var error in new[] { createNameError, createNameBadWordError, createEmailError, createPasswordError, createPasswordConfirmError })
        {
            error.SetActive(false);
        }
    }

    /// <summary>
    /// Fills the processing page but does not bring it up. If another page is showing, the message
    /// stays out of sight and the title is left alone; the next ShowProcessingPage hides it again.
    /// </summary>
    internal void ShowError(string message)
    {
        processingMessage.SetActive(false);
        passwordResetMessage.SetActive(false);
        errorMessage.SetActive(true);
        errorDescription.Text = ErrorPrefix + message;
        if (processingPage.ActiveSelf)
        {
            titleLabel.Text = "Account";
        }
    }

    /// <summary>
    /// Synchronisation can finish on any page, not only after a log-in from here, and each time it
    /// moves the dialog to the page that fits the account.
    /// </summary>
    private void OnSynchronized()
    {
        if (!Owner.IsDestroyed)
        {
            ShowStartPage();
        }
    }

    private void OnLoginError(string message) => ShowError(message);

    private void OnRecoverySent()
    {
        passwordResetMessage.SetActive(true);
        processingMessage.SetActive(false);
        errorMessage.SetActive(false);
        // The title belongs to whichever page is shown, so it changes only if the player is still
        // on the processing page.
        if (processingPage.ActiveSelf)
        {
            titleLabel.Text = "Check Your E-mail";
        }
    }
}
