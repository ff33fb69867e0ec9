/*
 * Stands in for the game panel, so tests can read the toasts in order and recognise each ball's
 * sprite by reference.
 */
using Pool.Engine;
using Pool.Game.Match;

namespace Pool.Game.Tests.Match;

/// <summary>A game panel that remembers every toast and the state of the shot controls.</summary>
public sealed class RecordingHud : Component, IMatchHud
{
    public List<string> Messages { get; } = [];
    public bool ControlsEnabled { get; private set; }
    public int ControlChanges { get; private set; }
    public Sprite Empty { get; } = new(new Texture(1, 1, "empty"), 1f);
    public Sprite[] BallSprites { get; } = [.. Enumerable.Range(0, 16).Select(n => new Sprite(new Texture(1, 1, "ball" + n), 1f))];

    public void ShowToast(string text, float seconds) => Messages.Add(text);

    public void EnableControls(bool enable)
    {
        ControlsEnabled = enable;
        // Calls are counted even if the state stays the same.
        ControlChanges++;
    }

    /// <summary>
    /// Numbers outside 0 to 15 give null, not an exception.
    /// </summary>
    public Sprite? GetBallSprite(int ballNumber) => ballNumber >= 0 && ballNumber < BallSprites.Length ? BallSprites[ballNumber] : null;

    public Sprite? GetEmptyBallSprite() => Empty;
}
