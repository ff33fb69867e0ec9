using Pool.Engine;
using Pool.Game.App;

namespace Pool.Game.Scenes;

/// <summary>The screens of networked and online play, which say plainly that they are not open yet.</summary>
public static class NotOpenScenes
{
    [Scene("Lobby_LAN")]
    public static void LanLobby() => NotOpenScreen.Build("Local Network",
        "Games between two computers on the same network are not open yet.");
}
