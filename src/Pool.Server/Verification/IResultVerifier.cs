using System.Text.Json;

namespace Pool.Server.Verification;

/// <summary>
/// Plays a game again with the match core and says whether it holds. The server counts a win only
/// after this has said yes; every "no" carries the first thing that did not hold.
/// </summary>
public interface IResultVerifier
{
    /// <summary>A game of <paramref name="playerId"/> against the computer, as the device recorded it.</summary>
    ComputerGameCheck CheckComputerGame(JsonElement record, string playerId);

    /// <summary>An online match as the relay witnessed it.</summary>
    MatchCheck CheckMatch(WitnessedMatch match);
}

/// <summary>
/// The verdict on a game against the computer. <see cref="Key"/> names the game itself (its seed and
/// strikes, not the file's bytes), so one game counts once however its record is written.
/// </summary>
public sealed record ComputerGameCheck(bool Valid, string Key, bool PlayerWon, string Reason)
{
    public static ComputerGameCheck Refused(string key, string reason) => new(false, key, false, reason);
}

/// <summary>
/// The verdict on a witnessed match: whether every shot followed from its strike, and who won by the
/// rules (none when the shots ended without a winner, as when a player left).
/// </summary>
public sealed record MatchCheck(bool Valid, MatchSeat? Winner, int Shots, string Reason);

public enum MatchSeat
{
    Host,
    Client,
}
