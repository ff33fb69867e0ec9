/*
 * Builds the tournament screen around two components on one object: Quillfen for the account, its
 * forms and the large board, and tournamentUIManager for the player's card, the countdown and
 * finding a match. Signed-out card, signed-in view, large board and account forms are all created
 * in one pass, and their parts are handed to the two components through fields. The texts set here
 * are starting values. Build must create both components before the views, because the buttons'
 * actions and the field assignments refer to them.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.App;
using Pool.Game.Content;
using Pool.Game.Online;
using Pool.Game.Profile;
using Tarnwick;

namespace Pool.Game.Scenes;

/// <summary>
/// The tournament screen: signed out, a card that leads to the account forms; signed in, the player's
/// card with the top three, the countdown to the end of the tournament, the match button and the full
/// board of ten.
/// </summary>
public static class TournamentScene
{
    public const string Name = "Tournament";
    /// <summary>
    /// Width of the rows on the large board. The card around them is 120 wider, 1300 in all, which
    /// leaves 60 on either side.
    /// </summary>
    public const float BoardWidth = 1180f;

    private static InterfaceSprites Art => ContentLibrary.Ui;

    [Scene(Name)]
    public static void Build()
    {
        new GameObject("Loader").AddComponent<Loader>();
        var accountObject = new GameObject("Quillfen");
        var account = accountObject.AddComponent<Quillfen>();
        var board = accountObject.AddComponent<tournamentUIManager>();
        var chrome = ScreenChrome.Build("Tournament", account.GotoMainMenu);
        var body = chrome.Body.GameObject;
        var canvas = chrome.Canvas.GameObject;

        AccountForms.SignedOutCard(body, account, "Weekly Tournament",
            "Sign in to take part: every tournament win counts on the board, and the board starts afresh when the countdown ends.");
        account.tournamentUI = SignedIn(body, account, board);
        // The large board and the account forms hang from the canvas, not the body, so they can
        // lie over the header as well as the cards.
        account.leaderboardPanel = LargeBoard(canvas, account);
        AccountForms.Build(canvas, account);
        account.waitingScreenTemplate = AccountForms.WaitingScreen;
        // Both components get the same waiting screen template, since each has a field of its own
        // for it.
        board.waitingScreenTemplate = AccountForms.WaitingScreen;
    }

    /// <summary>
    /// Builds the signed-in view and returns its root, which Build stores as tournamentUI so that
    /// both cards can be handled as one object. On the way it fills fields of both components, so
    /// it does more than return a view.
    /// </summary>
    private static GameObject SignedIn(GameObject body, Quillfen account, tournamentUIManager board)
    {
        var root = Ui.Object("TournamentUI", body);
        root.Stretch();

        // On a canvas 1920 wide the two cards fill the width exactly: 60 margin, 640 for this
        // card, 60 between, 1100 for the tournament card and 60 margin.
        var card = Ui.Image("PlayerCard", root.GameObject, Art.Panel, Color.White).RectTransform;
        card.Place(new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(640, 860), new Vector2(0, 0.5f));
        var ring = Ui.Image("Ring", card.GameObject, UiSprites.Disc, ShellArt.Gold).RectTransform;
        ring.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(190, 190), new Vector2(0.5f, 1));
        board.profileImg = Ui.Image("ProfileImg", ring.GameObject);
        board.profileImg.PreserveAspect = true;
        board.profileImg.RaycastTarget = false;
        board.profileImg.RectTransform.Stretch(6);
        board.userName = Ui.Text("UserName", card.GameObject, Prefs.PlayerName, 44, ShellArt.Ink);
        board.userName.Bold = true;
        board.userName.Wrap = false;
        board.userName.BestFit = true;
        board.userName.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -246), new Vector2(580, 60), new Vector2(0.5f, 1));
        board.winsText = Ui.Text("WinsText", card.GameObject, "Wins: 0", 38, ShellArt.Gold);
        board.winsText.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -310), new Vector2(580, 50), new Vector2(0.5f, 1));
        // Added to the notices already there, so the earlier ones stay registered. The podium
        // panel ends at 450 + 290 = 740 below the card's top, which puts this notice 16 under it.
        account.accountNotices = [.. account.accountNotices, AccountForms.Notice(card.GameObject, -756, 600, 24)];

        var top = Ui.Text("TopLabel", card.GameObject, "TOP PLAYERS", 26, ShellArt.Muted);
        top.Bold = true;
        top.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -400), new Vector2(580, 40), new Vector2(0.5f, 1));
        var panel = Ui.Object("Panel", card.GameObject);
        panel.Place(new Vector2(0.5f, 1), new Vector2(0, -450), new Vector2(560, 290), new Vector2(0.5f, 1));
        var column = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 14;
        column.ControlChildHeight = true;
        // Ranks count from 1 and the last one is included, so the loop makes exactly
        // SmallBoardRows rows. Taking the count from the manager keeps the rows built here in step
        // with its constant.
        for (int rank = 1; rank <= tournamentUIManager.SmallBoardRows; rank++)
            LeaderboardRows.Podium(panel.GameObject, rank, 560);
        board.panel = panel.GameObject;

        var main = Ui.Image("TournamentCard", root.GameObject, Art.Panel, Color.White).RectTransform;
        main.Place(new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(1100, 860), new Vector2(1, 0.5f));
        var label = Ui.Text("EndsLabel", main.GameObject, "THIS TOURNAMENT", 28, ShellArt.Muted);
        label.Bold = true;
        label.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(1000, 40), new Vector2(0.5f, 1));
        // Passing null gives the label a text while no end time is at hand. It may shrink but not
        // wrap, so the countdown stays on one line.
        board.timerText = Ui.Text("TimerText", main.GameObject, tournamentUIManager.Countdown(null), 76, ShellArt.Gold);
        board.timerText.Bold = true;
        board.timerText.Wrap = false;
        board.timerText.BestFit = true;
        board.timerText.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(1000, 110), new Vector2(0.5f, 1));
        var rules = Ui.Text("Rules", main.GameObject,
            "Win tournament matches to climb the board. When the countdown ends the board starts afresh, and a player watching the end here earns 50 coins.",
            30, ShellArt.Ink);
        rules.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -260), new Vector2(900, 130), new Vector2(0.5f, 1));

        // Positions are measured from the card's bottom edge. The rows cover 50 to 146, 180 to 280
        // and 330 to 450. The paired buttons are 420 wide and centred at -230 and 230, which
        // leaves 40 between them.
        var play = Wide(main.GameObject, "FindMatchBtn", "Play Tournament Match", ButtonStyle.Primary, new Vector2(0, 330), new Vector2(640, 120), 44, board.FindMatchBtn);
        var full = Wide(main.GameObject, "LeaderboardBtn", "Leaderboard", ButtonStyle.Secondary, new Vector2(-230, 180), new Vector2(420, 100), 36, () =>
        {
            account.playBtnSound();
            account.ShowLeaderboard();
        });
        var share = Wide(main.GameObject, "ShareBtn", "Share", ButtonStyle.Secondary, new Vector2(230, 180), new Vector2(420, 100), 36, () =>
        {
            account.playBtnSound();
            account.ShareOnFacebook();
        });
        // The result is dropped, so this button is in neither of the lists given to the account
        // below, and whatever is done through those lists does not reach it.
        Wide(main.GameObject, "InviteBtn", "Invite Friends", ButtonStyle.Secondary, new Vector2(-230, 50), new Vector2(420, 96), 34, () =>
        {
            account.playBtnSound();
            account.InviteFriends();
        });
        var logout = Wide(main.GameObject, "LogoutBtn", "Log Out", ButtonStyle.Danger, new Vector2(230, 50), new Vector2(420, 96), 34, () =>
        {
            account.playBtnSound();
            account.Logout_FB_PlayFab();
        });
        // Share is kept apart from the other buttons in loginItemsFB, so the account can treat it
        // separately from those that belong to any login.
        account.loginItems = [play, full, logout];
        account.loginItemsFB = [share];
        return root.GameObject;
    }

    /// <summary>
    /// Builds the full board as a stretched dim layer with a card on it, and returns the layer, so
    /// switching that one object on or off takes the card, rows and loading cover with it.
    /// </summary>
    private static GameObject LargeBoard(GameObject canvas, Quillfen account)
    {
        var dim = Ui.Image("LeaderboardPanel", canvas, null, AccountForms.Dim);
        dim.RectTransform.Stretch();
        var card = Ui.Image("Card", dim.GameObject, Art.Panel, Color.White).RectTransform;
        card.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BoardWidth + 120, 1040));
        var title = Ui.Text("Title", card.GameObject, "Leaderboard", 50, ShellArt.Gold);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(800, 64), new Vector2(0.5f, 1));
        var rows = Ui.Object("Rows", card.GameObject);
        rows.Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(BoardWidth, 780), new Vector2(0.5f, 1));
        var column = rows.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 8;
        column.ControlChildHeight = true;
        // Ranks run from 1 to LargeBoardRows inclusive. The rows are made once, here, before any
        // board data is at hand.
        for (int rank = 1; rank <= Quillfen.LargeBoardRows; rank++)
            LeaderboardRows.Large(rows.GameObject, rank, BoardWidth, null);

        // The cover has the same anchor, offset and size as the rows and is created after them, so
        // it hides the whole list while it is shown. Moving or resizing the rows means doing the
        // same here.
        var loading = Ui.Image("LoadingLeaderboard", card.GameObject, null, new Color(0.05f, 0.09f, 0.08f, 0.9f)).RectTransform;
        loading.Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(BoardWidth, 780), new Vector2(0.5f, 1));
        var text = Ui.Text("Label", loading.GameObject, "Loading the board...", 40, ShellArt.Ink);
        text.RectTransform.Stretch();
        account.loadingLeaderboard = loading.GameObject;

        var close = AccountForms.StyledButton(card.GameObject, "CloseLeaderboardBtn", "Close", ButtonStyle.Danger, new Vector2(300, 92), 36);
        close.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(300, 92), new Vector2(0.5f, 0));
        // Closing only deactivates the layer, so the rows and the account's references to it stay
        // valid for the next opening.
        close.OnClick.AddListener(() =>
        {
            account.playBtnSound();
            dim.GameObject.SetActive(false);
        });
        // The panel starts hidden, and only after all its children are built and the loading cover
        // has been handed to the account.
        dim.GameObject.SetActive(false);
        return dim.GameObject;
    }

    /// <summary>
    /// Places a button by its bottom centre, so the offset gives the button's lower edge and
    /// horizontal middle. The same size goes to both the styling and the placement, which keeps the
    /// two from drifting apart.
    /// </summary>
    private static Button Wide(GameObject parent, string name, string label, ButtonStyle style, Vector2 bottom, Vector2 size, float font, Action onClick)
    {
        var button = AccountForms.StyledButton(parent, name, label, style, size, font);
        button.RectTransform.Place(new Vector2(0.5f, 0), bottom, size, new Vector2(0.5f, 0));
        button.OnClick.AddListener(onClick);
        return button;
    }
}
