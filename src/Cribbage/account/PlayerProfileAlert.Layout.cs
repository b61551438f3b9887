/*
 * Builds every scene object of the account dialog once and stores in the class's fields those that
 * the rest of the class later shows, hides, reads or fills. Build makes the title, one full-size
 * node per page and the two corner buttons, and hands each page node to its own builder. The
 * builders place their parts through a few small helpers, with heights given as fractions of the
 * parent, and wire each button straight to its handler. Nothing is hidden here, so HideAll has to
 * run after Build.
 */
using System.Numerics;
using Engine;

/// <summary>The account dialog's template: its five pages, the confirmations over them, and the title, back and close buttons.</summary>
public partial class PlayerProfileAlert
{
    /// <summary>
    /// Runs once, from Create. HideAll and the Show methods use the fields filled here without a
    /// null check, so a part they touch must be built before this method returns.
    /// </summary>
    private void Build(SceneObject panel)
    {
        // ShowAccountPage picks an icon with the account type's number as the index.
        // Enum.GetValues lists values in ascending order, so index and type agree only while the
        // enum counts up from 0 without gaps.
        platformIconSprites = MenuArt.Load(Enum.GetValues<PlayerManager.AccountType>().Select(AccountArt.PlatformIcon));
        titleLabel = MenuUi.Text(panel, "Title", string.Empty, 56f, MenuUi.Gold, new Vector2(0.5f, 0.92f), new Vector2(700f, 80f));

        BuildSaveProgressPage(Page(panel, "SaveProgress"));
        BuildLoginPage(Page(panel, "Login"));
        BuildCreateAccountPage(Page(panel, "CreateAccount"));
        BuildAccountPage(Page(panel, "Account"));
        BuildProcessingPage(Page(panel, "Processing"));

        // The button's object is kept because each page switches it on or off. Close needs no
        // field, as no page hides it.
        backButton = MenuUi.IconButton(panel, "Back", "Back", new Vector2(0.08f, 0.92f), 90f, BackSelected).Owner;
        MenuUi.IconButton(panel, "Close", "Close", new Vector2(0.92f, 0.92f), 90f, CloseSelected);
    }

    private void BuildSaveProgressPage(SceneObject page)
    {
        saveProgressPage = page;
        Line(page, "Message", "Save your progress and play on all your devices.", 0.8f, 36f, MenuUi.Cream);
        // Coin and label hang under one node, so UpdateCurrency can switch the whole badge with a
        // single call.
        currencyTransform = MenuUi.Node(page, "Coins", new Vector2(0.5f, 0.69f), new Vector2(560f, 80f));
        MenuUi.Picture(currencyTransform, "Coin", MenuArt.Icon("Coin"), new Vector2(0.12f, 0.5f), new Vector2(64f, 64f));
        // The amount comes from the same constant that ConnectAnswered pays out, so the promise
        // and the payment change together.
        MenuUi.Text(currencyTransform, "Label", "Connect and get " + CurrencyAward + " coins", 34f, MenuUi.Gold, new Vector2(0.57f, 0.5f), new Vector2(460f, 70f));
        Choice(page, "Facebook", "Connect with Facebook", 0.56f, 700f, FacebookSelected);
        Choice(page, "Email", "Log in with E-mail", 0.43f, 700f, EmailSelected);
        // Game Center and Apple share a row: 340 wide at offsets -180 and 180, they leave a gap of
        // 20 in the middle. Both are kept because ShowSaveProgressPage hides the ones that are not
        // offered.
        gameCenterButton = Choice(page, "GameCenter", "Game Center", 0.3f, 340f, GameCenterSelected, -180f);
        appleSignInButton = Choice(page, "Apple", "Sign in with Apple", 0.3f, 340f, AppleSelected, 180f);
        Choice(page, "Privacy", "Privacy Policy", 0.12f, 340f, PrivacySelected, -180f, 76f);
        Choice(page, "Terms", "Terms of Service", 0.12f, 340f, TermsSelected, 180f, 76f);
    }

    private void BuildLoginPage(SceneObject page)
    {
        loginPage = page;
        loginEmailField = Field(page, "EmailField", "E-mail address", 0.76f, 700f, password: false, ClearLoginErrors);
        loginEmailError = Error(page, "EmailError", "Please enter a valid e-mail address.", 0.675f);
        loginPasswordField = Field(page, "PasswordField", "Password", 0.57f, 700f, password: true, ClearLoginErrors);
        loginPasswordError = Error(page, "PasswordError", $"Passwords have {MinPasswordLength} to {MaxPasswordLength} characters.", 0.485f);
        Choice(page, "LogIn", "Log In", 0.37f, 480f, LoginSelected);
        Choice(page, "Reset", "Forgot Password?", 0.2f, 380f, ResetPasswordSelected, -200f);
        Choice(page, "Register", "Register", 0.2f, 380f, RegisterSelected, 200f);
    }

    private void BuildCreateAccountPage(SceneObject page)
    {
        createAccountPage = page;
        createNameField = Field(page, "NameField", "Player name", 0.81f, 700f, password: false, ClearCreateErrors);
        createNameError = Error(page, "NameError", $"Please enter a name of up to {MaxNameLength} characters.", 0.738f);
        // Both name errors stand in the same spot. That works because CheckName never leaves more
        // than one of them showing.
        createNameBadWordError = Error(page, "NameBadWordError", "Please choose a different name.", 0.738f);
        createEmailField = Field(page, "EmailField", "E-mail address", 0.66f, 700f, password: false, ClearCreateErrors);
        createEmailError = Error(page, "EmailError", "Please enter a valid e-mail address.", 0.588f);
        createPasswordField = Field(page, "PasswordField", "Password", 0.51f, 700f, password: true, ClearCreateErrors);
        createPasswordError = Error(page, "PasswordError", $"Passwords have {MinPasswordLength} to {MaxPasswordLength} characters.", 0.438f);
        createPasswordConfirmField = Field(page, "ConfirmField", "Confirm password", 0.36f, 700f, password: true, ClearCreateErrors);
        createPasswordConfirmError = Error(page, "ConfirmError", "The passwords do not match.", 0.288f);
        Choice(page, "Create", "Create Account", 0.17f, 520f, CreateSelected);
    }

    private void BuildAccountPage(SceneObject page)
    {
        accountPage = page;
        platformIconImage = MenuUi.Picture(page, "Platform", null, new Vector2(0.5f, 0.74f), new Vector2(140f, 140f));

        // The name label and the name editor are two groups over the same area of the page. The
        // handlers switch them as a pair, so one is hidden whenever the other is shown.
        nameDisplayTransform = MenuUi.Fill(page, "NameDisplay");
        playerNameLabel = MenuUi.Text(nameDisplayTransform, "Name", string.Empty, 56f, MenuUi.Cream, new Vector2(0.5f, 0.58f), new Vector2(860f, 90f));
        Choice(nameDisplayTransform, "Edit", "Edit Name", 0.46f, 360f, EditNameSelected, 0f);

        nameEditTransform = MenuUi.Fill(page, "NameEdit");
        // The handler reads the two error fields when the player types, not when it is created, so
        // they may be assigned after it, further down.
        accountNameField = Field(nameEditTransform, "NameField", "Player name", 0.58f, 700f, password: false, _ =>
        {
            editNameError.SetActive(false);
            editNameBadWordError.SetActive(false);
        });
        editNameError = Error(nameEditTransform, "NameError", $"Please enter a name of up to {MaxNameLength} characters.", 0.505f);
        editNameBadWordError = Error(nameEditTransform, "NameBadWordError", "Please choose a different name.", 0.505f);
        Choice(nameEditTransform, "Confirm", "OK", 0.42f, 280f, ConfirmNameSelected, -160f);
        Choice(nameEditTransform, "Cancel", "Cancel", 0.42f, 280f, CancelNameSelected, 160f);

        Choice(page, "SignOut", "Sign Out", 0.24f, 380f, SignOutSelected, -210f);
        Choice(page, "Delete", "Delete Account", 0.24f, 380f, DeleteAccountSelected, 210f);

        signOutCheckTransform = Confirmation(page, "SignOutCheck", "Sign out of this account? Your progress stays on this device.", "Sign Out", SignOutConfirmed, "Cancel", SignOutCancelled);

        // Common parent of the three deletion boxes. A box is visible only while this node is
        // active too, so opening the deletion switches on both and every way out switches this one
        // off.
        DeleteAccountChecksTransform = MenuUi.Fill(page, "DeleteChecks");
        // The higher text position makes room for the password field. In the 560-high box the
        // question is centred at 0.76, about 426, and ends near 351, above the field's top edge at
        // 330; the default position would end at about 328 and touch it.
        checkEnterPasswordTransform = Confirmation(DeleteAccountChecksTransform, "EnterPassword", "Enter your password to delete this account.", "Delete", EnterPasswordConfirmed, "Cancel", EnterPasswordCancelled, 0.64f);
        // The lookup relies on the child name "Box" that Confirmation gives its panel. Renaming it
        // there would make this null and fail while the dialog is being built.
        checkEnterPasswordField = Field(checkEnterPasswordTransform.FindChild("Box")!, "PasswordField", "Password", 0.5f, 640f, password: true, _ => errorPasswordTransform.SetActive(false));
        errorPasswordTransform = Error(checkEnterPasswordTransform.FindChild("Box")!, "PasswordError", "That is not the account's password.", 0.34f);
        checkNoPasswordTransform = Confirmation(DeleteAccountChecksTransform, "NoPassword", "Delete this account? Its progress is removed from the game service.", "Continue", NoPasswordConfirmed, "Cancel", NoPasswordCancelled);
        checkLastChanceTransform = Confirmation(DeleteAccountChecksTransform, "LastChance", "This cannot be undone. Delete the account now?", "Delete", LastChanceConfirmed, "Keep It", LastChanceCancelled);
    }

    private void BuildProcessingPage(SceneObject page)
    {
        processingPage = page;
        // This message, the reset message and the error group overlap in the middle of the page,
        // so whoever shows one must hide the other two.
        processingMessage = Line(page, "Working", "Talking to the game service…", 0.55f, 44f, MenuUi.Cream).Owner;
        passwordResetMessage = Line(page, "ResetSent", "We have sent you an e-mail to reset your password.", 0.55f, 40f, MenuUi.Cream).Owner;
        errorMessage = MenuUi.Fill(page, "Error");
        Line(errorMessage, "Heading", "Something went wrong.", 0.64f, 44f, MenuUi.Gold);
        errorDescription = Line(errorMessage, "Description", string.Empty, 0.46f, 36f, MenuUi.Cream, 220f);
    }

    private static SceneObject Page(SceneObject panel, string name) => MenuUi.Fill(panel, name);

    private static Label Line(SceneObject parent, string name, string text, float y, float size, Color color, float height = 110f) =>
        MenuUi.Text(parent, name, text, size, color, new Vector2(0.5f, y), new Vector2(900f, height));

    /// <summary>
    /// The button is anchored at the middle of its parent and x shifts it sideways in units, not as
    /// a fraction; y stays a fraction of the height.
    /// </summary>
    private static SceneObject Choice(SceneObject parent, string name, string caption, float y, float width, Action tapped, float x = 0f, float height = 100f) =>
        MenuUi.TextButton(parent, name, caption, new Vector2(0.5f, y), new Vector2(width, height), tapped, new Vector2(x, 0f)).Owner;

    private static SceneObject Error(SceneObject parent, string name, string text, float y) =>
        MenuUi.Text(parent, name, text, 28f, ErrorColor, new Vector2(0.5f, y), new Vector2(860f, 34f)).Owner;

    /// <summary>A text field on a parchment box with a hint; typing calls the handler.</summary>
    private static TextField Field(SceneObject parent, string name, string hint, float y, float width, bool password, Action<string> typed)
    {
        var box = MenuUi.Picture(parent, name, MenuArt.Card, new Vector2(0.5f, y), new Vector2(width, 100f));
        box.RaycastTarget = true;
        var field = box.Owner.AddComponent<TextField>();
        field.IsPassword = password;
        // Well above the 20 characters allowed for names and passwords, so a text that is too long
        // can be typed and is answered by the form's own error instead of being cut silently.
        field.MaxLength = 64;
        // Leaves 24 units free at either side of the box: a 700-wide field gets a 652-wide text.
        // The one-argument constructor uses the same number for the height.
        var inner = new Vector2(width - 48f);
        field.TextLabel = MenuUi.Text(box.Owner, "Text", string.Empty, 36f, MenuUi.Ink, new Vector2(0.5f, 0.5f), inner, alignment: TextAlignment.MiddleLeft);
        field.TextLabel.Wrap = false;
        field.PlaceholderLabel = MenuUi.Text(box.Owner, "Hint", hint, 34f, MenuUi.Muted, new Vector2(0.5f, 0.5f), inner, alignment: TextAlignment.MiddleLeft);
        field.ValueChanged += typed;
        return field;
    }

    /// <summary>A box over the page that takes every touch, with a question and two buttons.</summary>
    private static SceneObject Confirmation(SceneObject parent, string name, string question, string yes, Action confirmed, string no, Action cancelled, float textY = 0.6f)
    {
        var root = MenuUi.Fill(parent, name);
        var shade = root.AddComponent<Image>();
        shade.Sprite = Resources.LoadSprite(MenuArt.Backdrop);
        // BuildAccountPage finds this child by name to put the password field and its error inside
        // it.
        var box = MenuUi.Picture(root, "Box", MenuArt.Panel, new Vector2(0.5f, 0.45f), new Vector2(940f, 560f)).Owner;
        MenuUi.Text(box, "Question", question, 38f, MenuUi.Cream, new Vector2(0.5f, textY + 0.12f), new Vector2(820f, 150f));
        Choice(box, "Yes", yes, 0.17f, 340f, confirmed, -190f);
        Choice(box, "No", no, 0.17f, 340f, cancelled, 190f);
        return root;
    }
}
