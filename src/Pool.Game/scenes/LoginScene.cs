/*
 * Builds the account screen around a single Quillfen component, created first because the chrome's
 * back action and most of the buttons call into it. The signed-out and signed-in cards are both
 * built in the same pass with no check of the sign-in state; the component is handed the signed-in
 * card and its buttons through fields. Later clicks run through that component, except the way to
 * the tournament, which goes through PoolSceneManager.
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
/// The account screen, reached from the menu: the same sign-in forms as the tournament screen, and
/// once signed in the account's name with log-out and the way to the tournament.
/// </summary>
public static class LoginScene
{
    public const string Name = "Login_Scene";

    private static InterfaceSprites Art => ContentLibrary.Ui;

    [Scene(Name)]
    public static void Build()
    {
        new GameObject("Loader").AddComponent<Loader>();
        var account = new GameObject("Quillfen").AddComponent<Quillfen>();
        var chrome = ScreenChrome.Build("Account", account.GotoMainMenu);
        var body = chrome.Body.GameObject;

        AccountForms.SignedOutCard(body, account, "Your Account",
            "Sign in to play the weekly tournament. Your profile, coins and cues stay on this computer either way.");

        var card = Ui.Image("SignedInCard", body, Art.Panel, Color.White).RectTransform;
        card.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 700));
        var title = Ui.Text("Heading", card.GameObject, "You are signed in", 54, ShellArt.Gold);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(1000, 70), new Vector2(0.5f, 1));
        var name = Ui.Text("PlayerName", card.GameObject, Formatter.FormatName(Prefs.PlayerName), 44, ShellArt.Ink);
        name.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -180), new Vector2(1000, 60), new Vector2(0.5f, 1));
        // The spread keeps the notices already registered and adds this card's after them; a plain
        // assignment would cut the earlier ones off from the account. It needs accountNotices to
        // be non-null.
        account.accountNotices = [.. account.accountNotices, AccountForms.Notice(card.GameObject, -250, 1000, 28)];
        // The backend's copy of the name arrives after the login.
        account.AccountRefreshed += () => name.Value = Formatter.FormatName(Prefs.PlayerName);

        var tournament = AccountForms.StyledButton(card.GameObject, "TournamentBtn", "Open Tournament", ButtonStyle.Primary, new Vector2(520, 110), 40);
        tournament.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(520, 110), new Vector2(0.5f, 0));
        tournament.OnClick.AddListener(() =>
        {
            account.playBtnSound();
            // Without a PoolSceneManager instance the click only plays its sound and the screen
            // stays.
            PoolSceneManager.Instance?.GoToTournament();
        });
        // Share and Log Out are 300 wide and centred at -170 and 170, so their inner edges lie at
        // -20 and 20, a gap of 40.
        var share = AccountForms.StyledButton(card.GameObject, "ShareBtn", "Share", ButtonStyle.Secondary, new Vector2(300, 96), 34);
        share.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-170, 80), new Vector2(300, 96), new Vector2(0.5f, 0));
        share.OnClick.AddListener(() =>
        {
            account.playBtnSound();
            account.ShareOnFacebook();
        });
        var logout = AccountForms.StyledButton(card.GameObject, "LogoutBtn", "Log Out", ButtonStyle.Danger, new Vector2(300, 96), 34);
        logout.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(170, 80), new Vector2(300, 96), new Vector2(0.5f, 0));
        logout.OnClick.AddListener(() =>
        {
            account.playBtnSound();
            account.Logout_FB_PlayFab();
        });
        account.loginItems = [tournament, logout];
        account.loginItemsFB = [share];
        // The whole signed-in card goes into tournamentUI, the same field that takes the signed-in
        // root on the tournament screen, so one component serves both.
        account.tournamentUI = card.GameObject;

        AccountForms.Build(chrome.Canvas.GameObject, account);
        account.waitingScreenTemplate = AccountForms.WaitingScreen;
    }
}
