using Pool.Engine;

namespace Pool.Game.Match;

/// <summary>
/// The match screen of the harness: it has no panel to draw, so it keeps every message, counts the
/// fouls by kind and can write the messages to the log.
/// </summary>
public sealed class MatchRecorder : Component, IMatchHud
{
    /// <summary>The foul kinds, told apart by their announcement.</summary>
    public static readonly (string Kind, Func<string, bool> Matches)[] FoulKinds =
    [
        ("scratch", m => m.EndsWith(" potted the cue ball.", StringComparison.Ordinal)),
        ("illegal break", m => m.EndsWith(" made an illegal break.", StringComparison.Ordinal)),
        ("wrong ball", m => m.Contains(" failed to hit ", StringComparison.Ordinal)),
        ("no contact", m => m == "Cue ball did not strike another ball."),
        ("no rail", m => m == "No ball hit the rails after initial contact."),
        ("time", m => m.EndsWith(" ran out of time.", StringComparison.Ordinal)),
    ];

    public bool logMessages;

    public List<string> Messages { get; } = [];

    public void ShowToast(string text, float seconds)
    {
        Messages.Add(text);
        if (logMessages)
            Log.Info(text);
    }

    public void EnableControls(bool enable) { }

    public Sprite? GetBallSprite(int ballNumber) => Content.ContentLibrary.BallIcon(ballNumber);

    public Sprite? GetEmptyBallSprite() => Content.ContentLibrary.EmptySlot;

    /// <summary>How many fouls of each kind were announced.</summary>
    public Dictionary<string, int> FoulCounts() =>
        FoulKinds.ToDictionary(k => k.Kind, k => Messages.Count(k.Matches));
}
