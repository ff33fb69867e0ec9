using Pool.Engine;

namespace Pool.Game.Match;

/// <summary>One participant's panel on the match screen, as the player drives it.</summary>
public interface IPlayerPanel
{
    /// <summary>The panel's shot clock, if it has one.</summary>
    IShotClock? Timer { get; }

    /// <summary>How many images the row of remaining balls has.</summary>
    int BallImageCount { get; }

    void SetBallImage(int index, Sprite? sprite);

    void SetNameTxt(string txt);

    void SetAvatar(Sprite? sprite);

    void DimUI();

    void UnDimUI();
}
