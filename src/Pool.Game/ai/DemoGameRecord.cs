/*
 * Tallies one demo game and renders it as a single line of text. DemoSession creates the record,
 * passes it each HUD toast through Note, and fills in the result and Done when the game ends or
 * stalls. Fouls are recognised purely by the wording of those toasts, so rewording a message
 * silently drops its foul from the count.
 */
using System.Globalization;

namespace Pool.Game.Ai;

/// <summary>What one computer-versus-computer game came to: its winner, length and fouls by kind.</summary>
public sealed class DemoGameRecord(int number)
{
    public int Number { get; } = number;
    public string Winner { get; set; } = "";
    public int Turns { get; set; }
    public int Frames { get; set; }
    public bool Stalled { get; set; }
    public bool Done { get; set; }
    public Dictionary<string, int> Fouls { get; } = [];

    /// <summary>Counts a foul from the message that announced it.</summary>
    public void Note(string message)
    {
        string? kind = FoulKind(message);
        if (kind != null)
            Fouls[kind] = Fouls.GetValueOrDefault(kind) + 1;
    }

    /// <summary>
    /// Patterns starting with a space expect a name before them: "Ann ran out of time." gives
    /// "time". Other text gives null, which Note skips.
    /// </summary>
    public static string? FoulKind(string message) => message switch
    {
        _ when message.EndsWith(" potted the cue ball.", StringComparison.Ordinal) => "scratch",
        _ when message.EndsWith(" made an illegal break.", StringComparison.Ordinal) => "illegal-break",
        _ when message.Contains(" failed to hit ", StringComparison.Ordinal) => "wrong-ball",
        "Cue ball did not strike another ball." => "no-contact",
        "No ball hit the rails after initial contact." => "no-rail",
        _ when message.EndsWith(" ran out of time.", StringComparison.Ordinal) => "time",
        _ => null,
    };

    public string Line()
    {
        // Sorting by key keeps the line independent of the order fouls happened in, e.g.
        // "scratch=1,time=2".
        var fouls = Fouls.Count == 0 ? "none" : string.Join(",", Fouls.OrderBy(f => f.Key, StringComparer.Ordinal).Select(f => $"{f.Key}={f.Value}"));
        return string.Create(CultureInfo.InvariantCulture,
            $"game {Number}: {(Stalled ? "STALLED" : "winner " + Winner)}, turns {Turns}, fouls {fouls}, frames {Frames}");
    }
}
