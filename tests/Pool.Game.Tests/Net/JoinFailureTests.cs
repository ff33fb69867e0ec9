/*
 * Checks that joining an impossible host name or address ends in a popup and a logged error, with
 * the network manager inactive. The launch options carry the host into the match scene, whose
 * start-up attempts the join, and the test then runs frames until the popup appears.
 */
using Pool.Engine;
using Pool.Game.App;
using Pool.Game.Net;
using Pool.Game.Scenes;

namespace Pool.Game.Tests.Net;

/// <summary>A join that cannot start says why on the screen. None of these hosts is looked up anywhere: none can exist.</summary>
[Collection(WallClock.Name)]
public class JoinFailureTests
{
    [Theory]
    [InlineData("nonsense.invalid", "Could not connect to nonsense.invalid:7777. Could not find the address of 'nonsense.invalid'.")]
    [InlineData("999.1.1.1", "Could not connect to 999.1.1.1:7777. '999.1.1.1' is not an address.")]
    [InlineData("bad host", "Could not connect to bad host:7777. 'bad host' is not a host name.")]
    public void A_join_to_a_host_that_cannot_exist_shows_why_at_once(string host, string expected)
    {
        using var settings = Settings.Use(SettingsStore.InMemory());
        using var log = Log.Capture();
        var game = new Runtime(seed: 1);
        GameContext.Of(game).Options = new LaunchOptions { Headless = true, JoinHost = host, JoinPort = 7777 };
        PoolGame.Register(game);
        game.Scenes.LoadNow(NetMatchScene.SceneName);
        var starter = GameObject.FindObjectOfType<NetMatchStarter>()!;
        // Cleared before any frame runs, because the test needs the game to go on and show its
        // popup.
        starter.endWithGame = false;
        try
        {
            // The limit is 60 frames, about one second of game time, so a slow connection time-out
            // would fail here.
            Assert.True(game.RunUntil(() => PopupManager.Instance?.IsShown == true, 60));

            var popup = PopupManager.Instance!.popupHandler!;
            Assert.Equal(CustomNetworkManager.ConnectFailedHeading, popup.headingTxt!.Value);
            Assert.Equal(expected, popup.msgTxt!.Value);
            // The same sentence must be in the log as on the screen, because the player and the
            // log reader need the same reason.
            Assert.Contains(expected, log.Errors);
            Assert.False(CustomNetworkManager.Instance!.IsActive);
        }
        finally
        {
            // ToArray takes a copy, since destroying objects changes the collection being walked.
            foreach (var o in game.Objects.ToArray())
                GameObject.DestroyImmediate(o);
        }
    }
}
