/*
 * Builds the main menu in one pass and wires it to a MainMenuUI component, which receives nearly
 * all the clicks and keeps references to the few widgets handed to it, such as the profile
 * picture, the sound icon and the card strip. The header is filled first, then the title and
 * corner buttons, then the scrolling strip of mode cards. The settings panel and the level chooser
 * must exist before the buttons, the cards and the Esc handling that refer to them. The strip's
 * arrows come last, because they need the finished strip.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.Ai;
using Pool.Game.App;
using Pool.Game.Content;
using Pool.Game.Profile;

namespace Pool.Game.Scenes;

/// <summary>The main menu: profile, sound, shop, and the strip of game modes.</summary>
public static class MainMenuScene
{
    /// <summary>
    /// A constant because the Scene attribute takes only compile-time values.
    /// </summary>
    public const string Name = "MainMenu";
    /// <summary>
    /// Used for the card's size, its preferred width in the row and the arrows' step, so those
    /// three change together. The texts inside a card do not follow: the heading is 340 wide and
    /// the caption 320, so a card narrower than 340 would let them stick out.
    /// </summary>
    public const float CardWidth = 380f;
    public const float CardGap = 28f;

    /// <summary>
    /// Read anew at each use instead of being stored in a static field, so the sprites are fetched
    /// while a scene is being built and not when this class is initialised.
    /// </summary>
    private static InterfaceSprites Art => ContentLibrary.Ui;

    [Scene(Name)]
    public static void Build()
    {
        new GameObject("Loader").AddComponent<Loader>();
        var menu = new GameObject("MainMenuUI").AddComponent<MainMenuUI>();
        // The menu passes an empty title and no action, where the account and tournament screens
        // pass a heading and the way back to this menu.
        var chrome = ScreenChrome.Build("", null);
        var header = chrome.Header;
        // The offsets here count leftwards from the header's right edge. Shop covers -256 to -36,
        // Sound -702 to -606 and Account -946 to -726, so the coin balance has the space between
        // Sound and Shop. Widening any of them means moving its neighbours by hand.
        CoinBalance.Build(header).GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-290, 0);

        // Profile card: picture, name and a hint that it opens the editor.
        var profile = Ui.Image("ProfileBtn", header.GameObject, null, new Color(1, 1, 1, 0.08f));
        profile.Sprite = UiSprites.RoundedRect(20);
        profile.Type = ImageType.Sliced;
        profile.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(520, 104), new Vector2(0, 0.5f));
        profile.GameObject.AddComponent<Button>().OnClick.AddListener(menu.ProfileBtn_OnClick);
        // The gold disc is 88 across and the picture is stretched inside it with a margin of 4,
        // which leaves a thin gold rim around the picture.
        var ring = Ui.Image("Ring", profile.GameObject, UiSprites.Disc, ShellArt.Gold).RectTransform;
        ring.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(88, 88), new Vector2(0, 0.5f));
        menu.profileImg = Ui.Image("ProfileImg", ring.GameObject);
        menu.profileImg.PreserveAspect = true;
        // The picture lies on top of the profile button, so it is kept out of pointer hits and the
        // click belongs to the button.
        menu.profileImg.RaycastTarget = false;
        menu.profileImg.RectTransform.Stretch(4);
        var name = Ui.Text("PlayerName", profile.GameObject, "", 36, ShellArt.Ink, TextAnchor.MiddleLeft);
        // The text is created empty and handed to PlayerNameLabel, so no name is written here.
        name.GameObject.AddComponent<PlayerNameLabel>().label = name;
        name.Bold = true;
        name.Wrap = false;
        name.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(116, 14), new Vector2(390, 48), new Vector2(0, 0.5f));
        var hint = Ui.Text("EditHint", profile.GameObject, "Edit profile", 24, ShellArt.Muted, TextAnchor.MiddleLeft);
        hint.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(116, -24), new Vector2(390, 32), new Vector2(0, 0.5f));

        var shop = ShopTemplates.StyledButton(header.GameObject, "ShopBtn", "Shop", ButtonStyle.Primary, new Vector2(200, 84), 36);
        shop.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(220, 84), new Vector2(1, 0.5f));
        shop.OnClick.AddListener(menu.ShopBtn_OnClick);
        var account = ShopTemplates.StyledButton(header.GameObject, "AccountBtn", "Account", ButtonStyle.Secondary, new Vector2(220, 84), 34);
        account.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-726, 0), new Vector2(220, 84), new Vector2(1, 0.5f));
        account.OnClick.AddListener(menu.AccountBtn_OnClick);
        var sound = ShopTemplates.StyledButton(header.GameObject, "SoundBtn", "", ButtonStyle.Secondary, new Vector2(96, 84));
        sound.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-606, 0), new Vector2(96, 84), new Vector2(1, 0.5f));
        sound.OnClick.AddListener(menu.SoundBtn_OnClick);
        menu.soundBtnImg = Ui.Image("SoundIcon", sound.GameObject, Art.SoundOn);
        menu.soundBtnImg.RaycastTarget = false;
        menu.soundBtnImg.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(52, 52));
        menu.soundOnSprite = Art.SoundOn;
        menu.soundOffSprite = Art.SoundOff;

        var body = chrome.Body.GameObject;
        Title(body);
        var settings = SettingsPanel.Build();
        // Settings ends 236 from the right edge, and Quit, 170 wide and 36 from that edge, begins
        // at 206, which leaves 30 between them.
        var settingsBtn = ShopTemplates.StyledButton(body, "SettingsBtn", "Settings", ButtonStyle.Secondary, new Vector2(230, 80), 34);
        settingsBtn.RectTransform.Place(new Vector2(1, 1), new Vector2(-236, -30), new Vector2(230, 80), new Vector2(1, 1));
        settingsBtn.OnClick.AddListener(settings.Open);
        var quit = ShopTemplates.StyledButton(body, "QuitBtn", "Quit", ButtonStyle.Danger, new Vector2(170, 80), 34);
        quit.RectTransform.Place(new Vector2(1, 1), new Vector2(-36, -30), new Vector2(170, 80), new Vector2(1, 1));
        quit.OnClick.AddListener(menu.QuitBtn_OnClick);

        // Seven cards of 380 with six gaps of 28 need 2828 units, while the strip shows 1840, so
        // about 990 must be reached by scrolling. Clamped movement stops the strip at its ends.
        var strip = Ui.ScrollView("Options", body, vertical: false, Color.Clear);
        strip.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(1840, 470), new Vector2(0.5f, 0));
        strip.Inertia = true;
        strip.MovementType = MovementType.Clamped;
        // The spacing is set only if the content has a horizontal layout group; without one the
        // cards are still added, but CardGap is not applied to them.
        if (strip.Content!.GetComponent<HorizontalLayoutGroup>() is { } row)
        {
            row.Spacing = CardGap;
            row.ControlChildHeight = true;
        }
        menu.optionsScrollRect = strip;
        var content = strip.Content.GameObject;
        // The chooser is given the action that starts the computer match, while the card below
        // only opens the chooser. The level is thus picked before the match starts.
        var levels = LevelChooser.Build(menu.BotMatchBtn_OnClick);
        // Esc closes the topmost panel, and with none open asks whether to quit.
        if (chrome.Canvas.GameObject.GetComponent<EscapeKey>() is { } esc)
        {
            esc.overlays.Add(levels.CloseIfShown);
            esc.overlays.Add(settings.CloseIfShown);
            esc.fallback = menu.QuitBtn_OnClick;
        }
        Card(content, "BotMatchBtn", "Play vs Computer", "A game of 8-ball against the computer", 1, levels.Open);
        Card(content, "PassNPlayBtn", "Two Players", "Take turns on this computer", 9, menu.PassNPlayBtn_OnClick);
        Card(content, "PracticeBtn", "Practice", "Try shots alone: no opponent, no clock", 2, menu.PracticeBtn_OnClick);
        Card(content, "OnlineMatchBtn", "Play Online", "Find an opponent online", 3, menu.OnlineMatchBtn_OnClick);
        Card(content, "LanMatchBtn", "Local Network", "Host or join a game nearby", 12, menu.LanMatchBtn_OnClick);
        Card(content, "TournamentBtn", "Tournament", "Climb the board for rewards", 8, menu.TournamentBtn_OnClick);
        // This card alone is kept by the menu, which is why Card returns its object; the other
        // calls drop the result.
        menu.moreGamesBtn = Card(content, "MoreGamesBtn", "More Games", "Other games from us", 5, menu.MoreGamesBtn_OnClick);
        AddArrows(body, strip);
    }

    /// <summary>Arrows over the strip's ends, so cards past the edge are plainly there to scroll to.</summary>
    private static void AddArrows(GameObject body, ScrollRect strip)
    {
        var arrows = body.AddComponent<StripArrows>();
        arrows.strip = strip;
        // The distance from one card's left edge to the next: 380 + 28 = 408. Leaving out the gap
        // would put the strip 28 further out of line with each step.
        arrows.step = CardWidth + CardGap;
        // The side is 0 for the left end and 1 for the right, and serves as both horizontal anchor
        // and pivot, so the 8 unit offset points inwards at either end. The height, 60 + 470 / 2 =
        // 295, repeats the strip's bottom offset and height from Build and must change with them.
        GameObject Arrow(string name, Sprite icon, float side, int direction)
        {
            var button = ShopTemplates.IconButton(body, name, icon, Vector2.Zero, 96, () =>
            {
                Sounds.Click();
                arrows.Scroll(direction);
            });
            // Beside the strip's end, halfway up its cards.
            button.RectTransform.Place(new Vector2(side, 0), new Vector2(side == 0 ? 8 : -8, 60 + 470 / 2f), new Vector2(96, 86), new Vector2(side, 0.5f));
            return button.GameObject;
        }
        arrows.left = Arrow("StripLeftBtn", Art.ArrowLeft, 0f, -1);
        arrows.right = Arrow("StripRightBtn", Art.ArrowRight, 1f, 1);
    }

    private static void Title(GameObject body)
    {
        var title = Ui.Text("Title", body, "EIGHT BALL", 120, ShellArt.Gold);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(1400, 150), new Vector2(0.5f, 1));
        var sub = Ui.Text("Subtitle", body, "POOL CLUB", 44, ShellArt.Ink);
        sub.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -224), new Vector2(1000, 60), new Vector2(0.5f, 1));
        // The loop bound must match the three ball numbers in the array. The factor i - 1 gives
        // centres at -90, 0 and 90, so balls 72 wide stand 18 apart around the middle.
        for (int i = 0; i < 3; i++)
        {
            var ball = Ui.Image("Ball" + i, body, ContentLibrary.BallIcon(new[] { 1, 8, 10 }[i]));
            ball.PreserveAspect = true;
            ball.RaycastTarget = false;
            ball.RectTransform.Place(new Vector2(0.5f, 1), new Vector2((i - 1) * 90, -300), new Vector2(72, 72), new Vector2(0.5f, 1));
        }
    }

    /// <summary>
    /// Makes one mode card and adds it to the row, where the order of the calls is the order of the
    /// cards. The ball number only picks the icon, and the whole panel is the button.
    /// </summary>
    private static GameObject Card(GameObject parent, string name, string title, string text, int ball, Action onClick)
    {
        var card = Ui.Image(name, parent, Art.Panel, Color.White);
        card.RectTransform.SizeDelta = new Vector2(CardWidth, 440);
        // The layout element tells the row how wide the card wants to be. One that is already
        // present is left as it is, so a second is not added.
        if (card.GameObject.GetComponent<LayoutElement>() is null)
        {
            var layout = card.GameObject.AddComponent<LayoutElement>();
            layout.PreferredWidth = CardWidth;
        }
        card.GameObject.AddComponent<Button>().OnClick.AddListener(onClick);
        var icon = Ui.Image("Icon", card.GameObject, ContentLibrary.BallIcon(ball));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(160, 160), new Vector2(0.5f, 1));
        var heading = Ui.Text("Title", card.GameObject, title, 40, ShellArt.Ink);
        heading.Bold = true;
        // One line at any window size: the text shrinks rather than wrap onto the caption.
        heading.Wrap = false;
        heading.BestFit = true;
        heading.MinSize = 20f;
        heading.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -226), new Vector2(340, 60), new Vector2(0.5f, 1));
        var caption = Ui.Text("Caption", card.GameObject, text, 26, ShellArt.Muted, TextAnchor.UpperCenter);
        caption.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(320, 90), new Vector2(0.5f, 1));
        return card.GameObject;
    }
}
