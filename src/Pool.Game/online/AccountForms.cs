/*
 * Builds the account's interface from code and hands the pieces to a Quillfen object, which holds
 * the state; the class itself keeps only colours and one template. SignedOutCard makes the card
 * whose buttons call the account's own methods, and Build makes the three dialogs and stores their
 * panels, input fields and message labels on the account. Submit buttons play the click sound and
 * then call the account, while Cancel hides its dialog. Build writes into slots 0 to 2 of
 * invalidInfoText, so that array must exist with room for three before the call. WaitingScreen is
 * independent of the account and builds its overlay with a cancel button that starts hidden.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.App;
using Pool.Game.Content;
using Pool.Game.Profile;
using Tarnwick;

namespace Pool.Game.Online;

/// <summary>
/// The account's screen parts, shared by the tournament and the account screens: the signed-out card
/// and the three forms (log in, sign up, recover the password), each a dialog over a dimmed screen.
/// </summary>
public static class AccountForms
{
    /// <summary>
    /// Build passes this and SuccessColor to the account as a pair, error first; new message and
    /// notice labels also start in this colour.
    /// </summary>
    public static readonly Color ErrorColor = new(1f, 0.5f, 0.45f);
    public static readonly Color SuccessColor = new(0.5f, 0.92f, 0.58f);
    /// <summary>
    /// An opacity of 0.62 lets 38 percent of the screen behind show through.
    /// </summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.62f);

    /// <summary>
    /// Looked up at each use, so no sprite set is held in a static field here.
    /// </summary>
    private static InterfaceSprites Art => ContentLibrary.Ui;

    /// <summary>A styled button that looks greyed out while it cannot be pressed.</summary>
    public static Button StyledButton(GameObject parent, string name, string label, ButtonStyle style, Vector2 size, float fontSize)
    {
        var button = ShopTemplates.StyledButton(parent, name, label, style, size, fontSize);
        button.DisabledColor = new Color(0.5f, 0.5f, 0.5f, 0.7f);
        return button;
    }

    /// <summary>The card shown while signed out; its three buttons open the forms or the social sign-in.</summary>
    public static GameObject SignedOutCard(GameObject parent, Quillfen account, string heading, string message)
    {
        var card = Ui.Image("LeaderboardUI", parent, Art.Panel, Color.White).RectTransform;
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(1100, 760));
        var root = card.GameObject;
        var trophy = Ui.Image("Trophy", root, ContentLibrary.BallIcon(8));
        trophy.PreserveAspect = true;
        trophy.RaycastTarget = false;
        // Anchor and pivot are both the top centre, so the offset is the gap from the card's top
        // edge to the picture's: it covers 50 to 180, and the heading starts at 200.
        trophy.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(130, 130), new Vector2(0.5f, 1));
        var title = Ui.Text("Heading", root, heading, 54, ShellArt.Gold);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(1000, 70), new Vector2(0.5f, 1));
        var body = Ui.Text("Message", root, message, 30, ShellArt.Ink);
        body.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -290), new Vector2(900, 120), new Vector2(0.5f, 1));

        var login = Action(root, "LoginBtn", "Log In", ButtonStyle.Primary, new Vector2(-250, 190), account.ShowLogin, account);
        var signUp = Action(root, "SignUpBtn", "Create Account", ButtonStyle.Secondary, new Vector2(250, 190), account.ShowSignUp, account);
        var social = Action(root, "SocialLoginBtn", "Sign in with the Social Network", ButtonStyle.Secondary, new Vector2(0, 60), account.InitNLogin, account);
        // The longer label needs more than the helper's width of 440. Only the size changes, so
        // the button stays centred with its bottom edge 60 above the card's.
        social.RectTransform.SizeDelta = new Vector2(700, 96);
        // This replaces whatever the list held, whereas the notices below are appended to.
        account.logoutItems = [login, signUp, social];
        account.LeaderboardUI = root;
        // Appending keeps notices that were registered earlier; the existing collection must not
        // be null, because the spread enumerates it. The line fits a narrow gap: it starts 412
        // below the top and is 60 high, ending at 472, while the upper buttons begin at 760 - 190
        // - 96 = 474.
        account.accountNotices = [.. account.accountNotices, Notice(root, -412, 980, 30)];
        return root;
    }

    /// <summary>A line of the card for what happened to the account; hidden while there is nothing to say.</summary>
    public static Text Notice(GameObject card, float top, float width, float fontSize)
    {
        var text = Ui.Text("AccountNotice", card, "", fontSize, ErrorColor);
        text.Bold = true;
        // The offset is used as given, so callers pass a negative number to go down, unlike Field
        // and Message, which negate theirs. The height allows two font sizes: 60 for a size of 30.
        text.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(width, fontSize * 2f), new Vector2(0.5f, 1));
        text.GameObject.SetActive(false);
        return text;
    }

    /// <summary>The log-in, sign-up and recovery dialogs, hidden until asked for; the message lines start hidden.</summary>
    public static void Build(GameObject canvas, Quillfen account)
    {
        // Order matters: index 0 is the error colour and index 1 the success colour.
        account.valTextClr = [ErrorColor, SuccessColor];

        // The returned object is the full-screen overlay and the out value is the card inside it.
        // Controls go on the card, while the overlay is what gets shown and hidden.
        var login = Dialog(canvas, "LoginPanel", "Log In", 620, out var loginCard);
        account.loginEmail = Field(loginCard, "LoginEmail", "E-mail", false, 150);
        account.loginPassword = Field(loginCard, "LoginPassword", "Password", true, 250);
        // Each dialog has its own slot: 0 for log in, 1 for sign up, 2 for recovery.
        account.invalidInfoText[0] = Message(loginCard, "LoginMessage", 350);
        var send = Button(loginCard, "LoginSubmitBtn", "Log In", ButtonStyle.Primary, new Vector2(150, 60), () =>
        {
            account.playBtnSound();
            account.LoginWithEmail(false);
        });
        Button(loginCard, "CloseLoginBtn", "Cancel", ButtonStyle.Danger, new Vector2(-150, 60), () => Close(account, login));
        var forgot = Ui.Button("ForgotPasswordBtn", loginCard, "Forgot your password?", Color.Clear, 28);
        forgot.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(420, 56), new Vector2(0.5f, 0));
        forgot.OnClick.AddListener(() =>
        {
            account.playBtnSound();
            account.ShowResetPassword();
        });
        loginCard.AddComponent<EnterKey>().button = send;
        account.loginPanel = login;

        var signUp = Dialog(canvas, "SignUpPanel", "Create Account", 820, out var signUpCard);
        // Position is the meaning here: 0 e-mail, 1 display name, 2 and 3 spares, 4 password, 5
        // its repetition. Dropping the spares would move both password fields down by two.
        account.signUpFields =
        [
            Field(signUpCard, "SignUpEmail", "E-mail", false, 150),
            Field(signUpCard, "SignUpName", "Display name", false, 250),
            Spare(signUpCard, "SignUpSpare1"),
            Spare(signUpCard, "SignUpSpare2"),
            Field(signUpCard, "SignUpPassword", "Password (6 characters or more)", true, 350),
            Field(signUpCard, "SignUpConfirm", "Password again", true, 450),
        ];
        account.signUpFields[1]!.CharacterLimit = Formatter.NAME_MAX_LENGTH;
        // The message covers 550 to 630 from the top, clear of the buttons, which begin at 820 -
        // 60 - 92 = 668.
        account.invalidInfoText[1] = Message(signUpCard, "SignUpMessage", 550);
        var create = Button(signUpCard, "SignUpSubmitBtn", "Sign Up", ButtonStyle.Primary, new Vector2(150, 60), () =>
        {
            account.playBtnSound();
            account.ValidateNewAccountCreation();
        });
        Button(signUpCard, "CloseSignUpBtn", "Cancel", ButtonStyle.Danger, new Vector2(-150, 60), () => Close(account, signUp));
        signUpCard.AddComponent<EnterKey>().button = create;
        account.signUpPanel = signUp;

        var reset = Dialog(canvas, "ResetPasswordPanel", "Recover Password", 560, out var resetCard);
        var hint = Ui.Text("Hint", resetCard, "We will e-mail you a link to choose a new password.", 28, ShellArt.Muted);
        hint.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(760, 40), new Vector2(0.5f, 1));
        account.resetPasswordEmail = Field(resetCard, "ResetPasswordEmail", "E-mail", false, 190);
        account.invalidInfoText[2] = Message(resetCard, "ResetPasswordMessage", 290);
        var recover = Button(resetCard, "ResetPasswordSubmitBtn", "Send", ButtonStyle.Primary, new Vector2(150, 60), () =>
        {
            account.playBtnSound();
            account.ResetPassword();
        });
        Button(resetCard, "CloseResetPasswordBtn", "Cancel", ButtonStyle.Danger, new Vector2(-150, 60), () => Close(account, reset));
        resetCard.AddComponent<EnterKey>().button = recover;
        account.resetPasswordPanel = reset;

        // Runs after all three slots are filled, since a label created later would stay visible;
        // empty slots are skipped.
        foreach (var label in account.invalidInfoText)
            label?.GameObject.SetActive(false);
        // Only the overlays are switched off. The cards inside stay active, so activating an
        // overlay brings back its whole dialog except the message line, which has to be activated
        // separately.
        login.SetActive(false);
        signUp.SetActive(false);
        reset.SetActive(false);
    }

    /// <summary>The full-screen overlay shown while the screen waits for the backend.</summary>
    public static readonly Template WaitingScreen = new("WaitingScreen", () =>
    {
        var canvas = Ui.Canvas("WaitingScreen", 50);
        var root = canvas.GameObject;
        Ui.Image("Dim", root, null, Dim).RectTransform.Stretch();
        var card = Ui.Image("Card", root, Art.Panel, Color.White).RectTransform;
        card.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 420));
        var disc = Ui.Image("Spinner", card.GameObject, ContentLibrary.BallIcon(8));
        disc.PreserveAspect = true;
        disc.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(120, 120));
        disc.GameObject.AddComponent<Spinner>();
        var text = Ui.Text("Label", card.GameObject, "Loading the tournament...", 40, ShellArt.Ink);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -15), new Vector2(720, 60));
        // While a social sign-in waits in the browser the player may give it up here.
        var cancel = ShopTemplates.StyledButton(card.GameObject, "CancelSignInBtn", "Cancel Sign-In", ButtonStyle.Danger, new Vector2(360, 90), 34);
        cancel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -130), new Vector2(360, 90));
        // The component sits on the root because the button starts inactive, and a component
        // placed there would be inactive with it.
        var watch = root.AddComponent<SignInCancel>();
        watch.button = cancel.GameObject;
        watch.label = text;
        // Copied from the label, so changing the wording above needs no second edit.
        watch.idleText = text.Value;
        cancel.OnClick.AddListener(watch.Cancel);
        cancel.GameObject.SetActive(false);
        return root;
    });

    /// <summary>
    /// The vector's X is the offset from the card's centre line and its Y the height above the
    /// bottom edge. At X of -250 and 250, buttons 440 wide leave a gap of 60.
    /// </summary>
    private static Button Action(GameObject parent, string name, string label, ButtonStyle style, Vector2 bottom, Action open, Quillfen account)
    {
        var button = StyledButton(parent, name, label, style, new Vector2(440, 96), 36);
        button.RectTransform.Place(new Vector2(0.5f, 0), bottom, new Vector2(440, 96), new Vector2(0.5f, 0));
        button.OnClick.AddListener(() =>
        {
            account.playBtnSound();
            open();
        });
        return button;
    }

    /// <summary>
    /// Hides the dialog without destroying it or clearing its fields, so the same objects serve the
    /// next opening.
    /// </summary>
    private static void Close(Quillfen account, GameObject dialog)
    {
        account.playBtnSound();
        dialog.SetActive(false);
    }

    private static GameObject Dialog(GameObject canvas, string name, string title, float height, out GameObject card)
    {
        var dim = Ui.Image(name, canvas, null, Dim);
        dim.RectTransform.Stretch();
        var box = Ui.Image("Card", dim.GameObject, Art.Panel, Color.White).RectTransform;
        box.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, height));
        var heading = Ui.Text("Title", box.GameObject, title, 48, ShellArt.Gold);
        heading.Bold = true;
        heading.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(800, 64), new Vector2(0.5f, 1));
        card = box.GameObject;
        return dim.GameObject;
    }

    /// <summary>
    /// The distance from the card's top is given as a positive number and negated here. Rows 80
    /// high placed 100 apart leave gaps of 20.
    /// </summary>
    private static InputField Field(GameObject card, string name, string placeholder, bool password, float top)
    {
        var field = Ui.InputField(name, card, placeholder, password, 34);
        field.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(720, 80), new Vector2(0.5f, 1));
        return field;
    }

    // Two spare fields of the form: cleared with it, never shown or read.
    private static InputField Spare(GameObject card, string name)
    {
        var field = Ui.InputField(name, card);
        field.GameObject.SetActive(false);
        return field;
    }

    /// <summary>
    /// The label is created active and empty; Build hides it at the end together with the others.
    /// </summary>
    private static Text Message(GameObject card, string name, float top)
    {
        var text = Ui.Text(name, card, "", 28, ErrorColor);
        text.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(820, 80), new Vector2(0.5f, 1));
        return text;
    }

    /// <summary>
    /// Adds the handler as it is, with no click sound, so each caller plays it; Action, by
    /// contrast, wraps its handler with the sound.
    /// </summary>
    private static Button Button(GameObject card, string name, string label, ButtonStyle style, Vector2 bottom, Action onClick)
    {
        var button = StyledButton(card, name, label, style, new Vector2(260, 92), 36);
        button.RectTransform.Place(new Vector2(0.5f, 0), bottom, new Vector2(260, 92), new Vector2(0.5f, 0));
        button.OnClick.AddListener(onClick);
        return button;
    }
}
