/*
 * Builds the LAN lobby's object tree in code and wires it to two components: the discovery, on an
 * object of its own, and the lobby, which receives the discovery, the pulsing dot, the list
 * holder, the row template and the message label. The lobby's object is switched off before its
 * component is added and switched on as the last step, so it becomes active with those fields set.
 * GameItemTemplate makes one row per call, and the button in that row is bound to the row's own
 * item.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.App;
using Pool.Game.Net;

namespace Pool.Game.Scenes;

/// <summary>
/// The LAN lobby: a card that lists the games announced on this network (each with a join button),
/// a pulsing sign that the lobby is listening, and the buttons to host a game or go back.
/// </summary>
public static class LobbyLanScene
{
    public const string Name = "Lobby_LAN";
    public const float RowHeight = 112f;

    [Scene(Name)]
    public static void Build()
    {
        new GameObject("Loader").AddComponent<Loader>();
        var discovery = new GameObject("NetworkDiscovery").AddComponent<NetworkDiscovery_LAN>();
        var lobbyObject = new GameObject("LobbyUI");
        // Must come before AddComponent and stay off until the end of Build: an active lobby could
        // run with its holder, template or message still null.
        lobbyObject.SetActive(false);
        var lobby = lobbyObject.AddComponent<LobbyUI_LAN>();
        lobby.networkDiscovery = discovery;
        // The back button binds to a method of the lobby, so the chrome can only be built once
        // that component exists.
        var chrome = ScreenChrome.Build("Local Network", lobby.BackBtn_OnClick);

        var card = Ui.Panel("Card", chrome.Body.GameObject, ShellArt.Card, 32).RectTransform;
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(1240, 860));

        var heading = Ui.Text("Heading", card.GameObject, "Games on your network", 46, ShellArt.Gold, TextAnchor.MiddleLeft);
        heading.Bold = true;
        // Anchor and pivot are both the top-left corner (0, 1), so the offset is measured inwards
        // from there: 56 to the right, 36 down.
        heading.RectTransform.Place(new Vector2(0, 1), new Vector2(56, -36), new Vector2(800, 64), new Vector2(0, 1));

        var listening = Ui.Object("Listening", card.GameObject);
        listening.Place(new Vector2(0, 1), new Vector2(56, -104), new Vector2(900, 44), new Vector2(0, 1));
        var dot = Ui.Image("ListeningDot", listening.GameObject, UiSprites.Disc, ShellArt.Gold);
        dot.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(22, 22), new Vector2(0, 0.5f));
        lobby.listeningDot = dot;
        var listenText = Ui.Text("ListeningTxt", listening.GameObject, "Looking for games nearby\u2026", 30, ShellArt.Muted, TextAnchor.MiddleLeft);
        listenText.RectTransform.Stretch(48, 0, 0, 0);

        var scroll = Ui.ScrollView("GamesList", card.GameObject, true, new Color(0f, 0f, 0f, 0.28f));
        // The margins keep the list clear of its neighbours in the 860-high card: the listening
        // line ends 148 below the top, and the host button reaches 140 above the bottom. That
        // leaves 860 - 172 - 176 = 512, room for four rows with their gaps (4 x 112 + 3 x 12 =
        // 484).
        scroll.GameObject.GetComponent<RectTransform>()!.Stretch(48, 172, 48, 176);
        var holder = scroll.Content!;
        if (holder.GameObject.GetComponent<VerticalLayoutGroup>() is { } column)
            column.Spacing = 12;
        lobby.gamesHolder = holder.GameObject;
        lobby.gameItemTemplate = GameItemTemplate;

        // A child of the scroll view and not of its content, so the message neither scrolls nor
        // counts as a row in gamesHolder.
        var msg = Ui.Text("MsgTxt", scroll.GameObject, LobbyUI_LAN.DefaultNoGamesMsg, 38, ShellArt.Muted);
        msg.RectTransform.Stretch();
        lobby.msgTxt = msg;

        var host = Ui.Button("HostBtn", card.GameObject, "Host a Game", ShellArt.Felt, 38);
        host.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 44), new Vector2(420, 96), new Vector2(0.5f, 0f));
        host.OnClick.AddListener(lobby.HostBtn_OnClick);

        lobbyObject.SetActive(true);
    }

    /// <summary>One row: the host's name, its address below in small type, and the join button.</summary>
    public static readonly Template GameItemTemplate = new("LanGameItem", () =>
    {
        var row = Ui.Panel("LanGameItem", null, new Color(1f, 1f, 1f, 0.07f), 20).RectTransform;
        row.SizeDelta = new Vector2(0, RowHeight);
        // The same height goes to the rect and to the layout element, since a layout group reads
        // the preferred height.
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var item = row.GameObject.AddComponent<LanGameItem>();

        var badge = Ui.Image("Badge", row.GameObject, UiSprites.Disc, ShellArt.Felt).RectTransform;
        badge.Place(new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(64, 64), new Vector2(0, 0.5f));
        var eight = Ui.Text("Eight", badge.GameObject, "8", 34, ShellArt.Ink);
        eight.Bold = true;
        eight.RectTransform.Stretch();

        item.nameTxt = Ui.Text("NameTxt", row.GameObject, "", 38, ShellArt.Ink, TextAnchor.MiddleLeft);
        item.nameTxt.Bold = true;
        item.nameTxt.Wrap = false;
        item.nameTxt.RectTransform.Place(new Vector2(0, 1), new Vector2(120, -12), new Vector2(700, 52), new Vector2(0, 1));
        item.addressTxt = Ui.Text("AddressTxt", row.GameObject, "", 26, ShellArt.Muted, TextAnchor.MiddleLeft);
        item.addressTxt.Wrap = false;
        item.addressTxt.RectTransform.Place(new Vector2(0, 0), new Vector2(120, 12), new Vector2(700, 40), new Vector2(0, 0));

        var join = Ui.Button("JoinBtn", row.GameObject, "Join", ShellArt.Felt, 34);
        join.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(220, 80), new Vector2(1, 0.5f));
        // Bound to the item created in this call, so each row's button acts on its own game.
        join.OnClick.AddListener(item.JoinBtn_OnClick);
        return row.GameObject;
    });
}
