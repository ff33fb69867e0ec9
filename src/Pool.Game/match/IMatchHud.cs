using Pool.Engine;

namespace Pool.Game.Match;

/// <summary>What the match controller and the players need of the match screen's game panel.</summary>
public interface IMatchHud
{
    /// <summary>Queues a message on the toast line for the given seconds.</summary>
    void ShowToast(string text, float seconds);

    /// <summary>Shows or hides the power slider and switches the spin controls.</summary>
    void EnableControls(bool enable);

    /// <summary>The small picture of a ball, or none for a number outside the list.</summary>
    Sprite? GetBallSprite(int ballNumber);

    /// <summary>The picture of an empty slot in a row of remaining balls.</summary>
    Sprite? GetEmptyBallSprite();
}
