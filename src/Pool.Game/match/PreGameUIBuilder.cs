/*
 * Assembles the pre-game panel in code and wires it to a PreGameUI component. Build creates the
 * canvas and the full-size panel, calls Card once for each opponent, then adds the texts and the
 * two buttons, whose clicks go to methods of that component. Card fills in the references of one
 * MatchMakerPlayerUI. The after-match question and search button start hidden, and
 * PreGameUI.matchEndUIShow brings them back.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.Content;
using Pool.Game.Profile;

namespace Pool.Game.Match;

/// <summary>The pre-game panel: two opponent cards with "VS" between them, and the after-match line and button.</summary>
public static class PreGameUIBuilder
{
    public static PreGameUI Build()
    {
        var canvas = Ui.Canvas("Pre Game", sortOrder: 30);
        // The component exists before its fields are filled; its Start passes the player's name
        // and picture to the cards, so both must be assigned before Start runs.
        var pre = canvas.GameObject.AddComponent<PreGameUI>();
        var panel = Ui.Image("Panel", canvas.GameObject, null, new Color(0.02f, 0.03f, 0.04f, 0.9f));
        panel.RectTransform.Stretch();
        // The card centres are 720 apart and each card is 440 wide, which leaves a gap of 280 for
        // the 200-wide "VS".
        pre.thisPlayerUI = Card(panel.GameObject, -360f);
        pre.otherPlayerUI = Card(panel.GameObject, 360f);
        var vs = Ui.Text("VS", panel.GameObject, "VS", 90f, new Color(1f, 0.83f, 0.3f), TextAnchor.MiddleCenter);
        vs.Bold = true;
        vs.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(200, 120));
        var ready = Ui.Text("Ready", panel.GameObject, "Play another tournament game?", 34f, Color.White, TextAnchor.MiddleCenter);
        ready.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(900, 60), new Vector2(0.5f, 0));
        // What the server made of a tournament win, under the question.
        var outcome = Ui.Text("Win Outcome", panel.GameObject, "", 26f, new Color(1f, 0.83f, 0.3f), TextAnchor.MiddleCenter);
        outcome.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 310), new Vector2(1200, 50), new Vector2(0.5f, 0));
        pre.winOutcomeText = outcome;
        var find = Ui.Button("Find Match", panel.GameObject, "FIND MATCH");
        find.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(420, 92), new Vector2(0.5f, 0));
        find.OnClick.AddListener(pre.findMatchBtn);
        var back = Ui.Button("Back", panel.GameObject, "BACK", new Color(0.3f, 0.32f, 0.36f));
        back.RectTransform.Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(220, 80), new Vector2(0, 1));
        back.OnClick.AddListener(pre.BackBtn_OnClick);
        pre.readyText = ready;
        pre.matchfindBtn = find;
        pre.panel = panel.GameObject;
        // Must follow the assignments of readyText and matchfindBtn: matchEndUIHide skips null
        // references silently, so an earlier call would leave both visible.
        pre.matchEndUIHide();
        return pre;
    }

    private static MatchMakerPlayerUI Card(GameObject parent, float x)
    {
        var box = Ui.Image("Card", parent, ContentLibrary.Ui.Panel, Color.White);
        box.Type = ImageType.Sliced;
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 40), new Vector2(440, 520));
        box.GameObject.AddComponent<AudioSource>();
        var card = box.GameObject.AddComponent<MatchMakerPlayerUI>();
        var avatar = Ui.Image("Avatar", box.GameObject, null, Color.White);
        avatar.PreserveAspect = true;
        // In the 520-high card the picture takes 230 to 470 from the bottom, above the name (150
        // to 210), the winner line (90 to 134) and the prize (30 to 90).
        avatar.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(240, 240), new Vector2(0.5f, 1));
        var name = Ui.Text("Name", box.GameObject, "", 40f, Color.White, TextAnchor.MiddleCenter);
        name.Bold = true;
        name.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(400, 60), new Vector2(0.5f, 0));
        var winner = Ui.Text("Winner", box.GameObject, "WINNER", 34f, new Color(1f, 0.83f, 0.3f), TextAnchor.MiddleCenter);
        winner.Bold = true;
        winner.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(400, 44), new Vector2(0.5f, 0));
        var prizeArea = Ui.Object("Prize", box.GameObject);
        prizeArea.Stretch();
        var prizeHolder = prizeArea.GameObject;
        var prize = Ui.Text("Prize Value", prizeHolder, "", 44f, new Color(1f, 0.83f, 0.3f), TextAnchor.MiddleCenter);
        prize.Bold = true;
        prize.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(400, 60), new Vector2(0.5f, 0));
        card.nameTxt = name;
        card.avatarImg = avatar;
        card.winningElements = [winner.GameObject, prizeHolder];
        card.prizeHolder = prizeHolder;
        card.prizeValueTxt = prize;
        // Chosen once, at build time: without a PlayerInfo or its list, the card keeps the
        // catalogue's avatars even if a profile appears later.
        card.avatarsList = PlayerInfo.Instance?.avatarsList ?? Catalogues.Avatars;
        card.tickSound = ContentLibrary.Sounds.ClockTick;
        card.matchFoundSound = ContentLibrary.Sounds.MatchFound;
        return card;
    }
}
