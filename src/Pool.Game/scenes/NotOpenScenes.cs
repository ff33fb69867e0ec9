using Pool.Engine;
using Pool.Game.App;

namespace Pool.Game.Scenes;

/// <summary>The screens of networked and online play, which say plainly that they are not open yet.</summary>
public static class NotOpenScenes
{
    [Scene("Lobby_LAN")]
    public static void LanLobby() => NotOpenScreen.Build("Local Network",
        "Games between two computers on the same network are not open yet.");

    [Scene("Login_Scene")]
    public static void Login() => NotOpenScreen.Build("Account",
        "Signing in to an online account is not open yet. Your profile and coins stay on this computer.");

    [Scene("Tournament")]
    public static void Tournament() => NotOpenScreen.Build("Tournament",
        "Tournaments and their leaderboards are not open yet.");

}
