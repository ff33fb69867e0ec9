using Pool.Engine;
using Pool.Game.App;

namespace Pool.Game.Scenes;

/// <summary>The screens of networked and online play, which say plainly that they are not open yet.</summary>
public static class NotOpenScenes
{
    [Scene("Lobby_LAN")]
    public static void LanLobby() => NotOpenScreen.Build("Local Network",
        "Games between two computers on the same network are not open yet.");

    [Scene("Game_Net")]
    public static void NetworkMatch() => NotOpenScreen.Build("Online Match",
        "Matches against other players over the network are not open yet.");

    [Scene("Tournament_Game_Net")]
    public static void TournamentNetworkMatch() => NotOpenScreen.Build("Tournament Match",
        "Online tournament matches are not open yet.");
}
