/*
 * Checks a player's own state and what it passes on to its panel, cue and controls. Each test
 * builds a fresh MatchFixture, acts on its first player and reads the result from the player or
 * from the fixture's fake HUD, panel and cue.
 */
using Pool.Core;
using Pool.Engine;
using Pool.Game.Match;

namespace Pool.Game.Tests.Match;

public class PlayerTests
{
    /// <summary>
    /// CUE is no group a player can hold, so assigning it leaves the player at UNKNOWN.
    /// </summary>
    [Theory]
    [InlineData(BallType.SOLID, BallType.SOLID)]
    [InlineData(BallType.STRIPED, BallType.STRIPED)]
    [InlineData(BallType.EIGHT, BallType.EIGHT)]
    [InlineData(BallType.CUE, BallType.UNKNOWN)]
    [InlineData(BallType.UNKNOWN, BallType.UNKNOWN)]
    public void OnlyRealGroupsAreTaken(BallType given, BallType held)
    {
        using var m = new MatchFixture();
        m.P1.AssignBalls(given);
        Assert.Equal(held, m.P1.AssignedBalls);
    }

    [Fact]
    public void BallImagesAreSortedAndTheRestEmptied()
    {
        using var m = new MatchFixture();
        var numbers = new[] { 12, 9 };
        m.P1.UpdateBallImages(numbers);
        // The caller's own array is sorted in place, which is why it is checked as well as the
        // images.
        Assert.Equal([9, 12], numbers);
        Assert.Same(m.Hud.BallSprites[9], m.Panel1.Images[0]);
        Assert.Same(m.Hud.BallSprites[12], m.Panel1.Images[1]);
        Assert.All(m.Panel1.Images.Skip(2), s => Assert.Same(m.Hud.Empty, s));
    }

    [Fact]
    public void ReplicatedFieldsMarkTheirBitsAndTheNameReachesThePanel()
    {
        using var m = new MatchFixture();
        // Clears whatever the set-up marked, so the mask below counts only this test's calls.
        m.P1.ClearAllDirtyBits();
        m.P1.SetPlayerName("Alice");
        // SetPlayerName marks nothing, so the name bit expected below has to come from a later
        // call.
        Assert.Equal(0ul, m.P1.syncVarDirtyBits);
        m.P1.HandleNameChange("Carol");
        Assert.Equal("Carol", m.P1.playerName);
        Assert.Equal("Carol", m.Panel1.Name);
        m.P1.SetBallType(BallType.STRIPED);
        m.P1.SetPlayerAvatarId("avatar_03");
        Assert.Equal(Player.PlayerNameBit | Player.BallTypeBit | Player.PlayerAvatarIdBit, m.P1.syncVarDirtyBits);

        var sprite = new Sprite(new Texture(1, 1), 1f);
        // The lookup has to be in place before HandleAvatarUpdate, which gets the panel's sprite
        // through it.
        MatchProfile.AvatarSprite = id => id == "avatar_03" ? sprite : null;
        m.P1.HandleAvatarUpdate("avatar_03");
        Assert.Same(sprite, m.Panel1.Avatar);
    }

    [Fact]
    public void EndingATurnReportsItAndSwitchesTheCueAndControlsOff()
    {
        using var m = new MatchFixture(scripted: true);
        // The turn is started and the cue seen active first, so the asserts after EndTurn show a
        // real change.
        m.Manager.TakeTurn(m.P1, true, false);
        Assert.True(m.Cue1.IsActive);
        m.P1.EndTurn(false);
        Assert.False(m.P1.HasBallInHand);
        Assert.False(m.Cue1.IsActive);
        Assert.False(m.Hud.ControlsEnabled);
        Assert.Null(m.Manager.timerCo);
    }
}
