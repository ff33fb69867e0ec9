/*
 * Stands in for a player's panel and keeps the last value of each setting for tests to read.
 */
using Pool.Engine;
using Pool.Game.Match;

namespace Pool.Game.Tests.Match;

/// <summary>A player panel with a clock and a row of seven ball images.</summary>
public sealed class RecordingPanel : IPlayerPanel
{
    public RecordingClock Clock { get; } = new();
    public IShotClock? Timer => Clock;
    /// <summary>
    /// Places start as null, which tells one that was never set from one given the HUD's empty
    /// sprite. An index outside 0 to 6 throws.
    /// </summary>
    public Sprite?[] Images { get; } = new Sprite?[7];
    public int BallImageCount => Images.Length;
    public bool Dimmed { get; private set; }
    public string Name { get; private set; } = "";
    public Sprite? Avatar { get; private set; }

    public void SetBallImage(int index, Sprite? sprite) => Images[index] = sprite;

    public void SetNameTxt(string txt) => Name = txt;

    public void SetAvatar(Sprite? sprite) => Avatar = sprite;

    public void DimUI() => Dimmed = true;

    public void UnDimUI() => Dimmed = false;
}
