using Pool.Engine;

namespace Pool.Game.Match;

/// <summary>
/// The controller of the match harness: on its first frame it creates and racks the balls and
/// creates two scripted players, who report ready and so start the game.
/// </summary>
public sealed class MatchHarnessController : ScriptedPoolManager
{
    /// <summary>How the scripted players pick their shots; the harness aims at random balls.</summary>
    public Func<ScriptedPlayer, ScriptedShot> chooseShot = ShotPicker.Pick;

    public override void CreateBalls() => MatchSceneBuilder.CreateBalls(this);

    protected override void Start()
    {
        CreateBalls();
        RackBalls();
        CreatePlayers();
    }

    private void CreatePlayers()
    {
        for (int k = 1; k <= 2; k++)
        {
            var id = k.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var go = new GameObject("Player " + id);
            var player = go.AddComponent<ScriptedPlayer>();
            player.chooseShot = chooseShot;
            player.SetPlayerId(id);
            player.SetPlayerName("PLAYER " + id);
            AddPlayer(player);
        }
    }
}
