using System.Diagnostics;
using System.Text.Json;
using Pool.Contracts;
using Pool.Server.Backend;

namespace Pool.Server.Verification;

/// <summary>
/// Decides the games the server counts. Each game is checked with the match core and kept as one
/// row whatever the verdict, so it counts once; a win goes on the board only when the game held,
/// its winner is the player, and the player is signed in with an account (guests play, but their
/// wins stay off the board). Every refusal is logged with its reason.
/// </summary>
public sealed class GameResults(ResultStore store, StatisticOperations statistics, IResultVerifier verifier, TimeProvider time, ILogger<GameResults> log)
{
    public const string ReportedTwice = "This game has been reported already.";
    public const string GuestWin = "Wins of players without an account do not go on the board.";
    public const string ComputerWon = "The computer won this game.";
    public const string NotAPlayer = "You did not play in this match.";
    public const string Undecided = "The server has not decided this match yet.";

    public async Task<GameResultAnswer> ReportComputerGameAsync(string playerId, JsonElement record, CancellationToken ct)
    {
        var started = Stopwatch.GetTimestamp();
        ComputerGameCheck check;
        try
        {
            check = verifier.CheckComputerGame(record, playerId);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or FormatException or ArgumentException or InvalidOperationException)
        {
            check = ComputerGameCheck.Refused("", "the record cannot be read: " + e.Message);
        }
        var spent = Stopwatch.GetElapsedTime(started);
        // A record that names no game of its own is kept under its content, so the same bytes count once too.
        var key = "computer:" + (check.Key.Length > 0 ? check.Key : SecretToken.Hash(record.GetRawText()));
        bool guest = await store.IsGuestAsync(playerId, ct);
        string reason = !check.Valid ? check.Reason : !check.PlayerWon ? ComputerWon : guest ? GuestWin : "";
        bool counted = reason.Length == 0;
        var row = new ResultRow
        {
            ResultKey = key,
            Kind = ResultStore.ComputerGame,
            ReporterId = playerId,
            Players = playerId,
            WinnerId = check.Valid && check.PlayerWon ? playerId : null,
            Counted = counted ? 1 : 0,
            Reason = reason,
            Record = record.GetRawText(),
            CreatedAt = time.GetUtcNow().ToUnixTimeMilliseconds(),
        };
        if (!await store.TryAddAsync(row, ct))
        {
            log.LogWarning("Refused a game against the computer from player {Player}: reported already ({Key})", playerId, key);
            return new GameResultAnswer { Counted = false, Reason = ReportedTwice };
        }
        if (!check.Valid)
            log.LogWarning("Refused a game against the computer from player {Player}: {Reason} (kept as {Key})", playerId, reason, key);
        else
            log.LogInformation("Checked a game against the computer of player {Player} in {Milliseconds:F1} ms: {Outcome}", playerId,
                spent.TotalMilliseconds, counted ? "win counted" : reason);
        if (counted)
            await statistics.AddWinAsync(playerId, ct);
        return new GameResultAnswer { Counted = counted, Reason = reason };
    }

    /// <summary>Checks a match the relay witnessed and gives its winner the win; decided once, however often it is asked.</summary>
    public async Task<ResultRow> DecideMatchAsync(WitnessedMatch match, CancellationToken ct)
    {
        var key = MatchKey(match.MatchId);
        MatchCheck check;
        try
        {
            check = match.Fault.Length > 0 ? new MatchCheck(false, null, 0, match.Fault)
                : WitnessChecks.ClientStrikesDisagree(match) is { } lie ? new MatchCheck(false, null, 0, lie)
                : verifier.CheckMatch(match);
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or ArgumentException or InvalidOperationException)
        {
            check = new MatchCheck(false, null, 0, "the witnessed match cannot be read: " + e.Message);
        }
        // Who won: the rules' winner; else, for a match a player left after the break, the one who stayed.
        MatchSeat? winner = check.Valid ? check.Winner : null;
        string reason = check.Valid ? "" : check.Reason;
        if (check.Valid && winner == null)
        {
            if (match.Concluded)
                reason = "the server found no winner in the game's shots";
            else if (match.LeftFirst is not { } left)
                reason = "the match ended without a winner";
            else if (check.Shots == 0)
                reason = "a player left before the break: the match is drawn";
            else
                winner = left == MatchSeat.Host ? MatchSeat.Client : MatchSeat.Host;
        }
        var winnerId = winner is { } w ? match.PlayerOf(w) : null;
        if (winnerId is { Length: 0 })
        {
            winnerId = null;
            reason = "the winner was not signed in";
        }
        else if (winnerId != null && match.HostPlayerId == match.ClientPlayerId)
        {
            // One account on both sides would win every such match.
            winnerId = null;
            reason = "both sides were the same player";
        }
        bool guest = winnerId != null && await store.IsGuestAsync(winnerId, ct);
        if (winnerId != null && guest)
            reason = GuestWin;
        bool counted = winnerId != null && !guest;
        var row = new ResultRow
        {
            ResultKey = key,
            Kind = ResultStore.OnlineMatch,
            ReporterId = "relay",
            Players = match.HostPlayerId + "," + match.ClientPlayerId,
            WinnerId = winnerId,
            Counted = counted ? 1 : 0,
            Reason = reason,
            Record = match.ToJson(),
            CreatedAt = time.GetUtcNow().ToUnixTimeMilliseconds(),
        };
        if (!await store.TryAddAsync(row, ct))
        {
            log.LogWarning("Refused a second result of online match {Match}: decided already", match.MatchId);
            return await store.FindAsync(key, ct) ?? row;
        }
        if (!check.Valid)
            log.LogWarning("Refused online match {Match} (host {Host}, client {Client}): {Reason}", match.MatchId, match.HostPlayerId, match.ClientPlayerId, reason);
        else
            log.LogInformation("Decided online match {Match}: {Outcome}", match.MatchId, counted ? $"win counted for {winnerId}" : reason);
        if (counted)
            await statistics.AddWinAsync(winnerId!, ct);
        return row;
    }

    /// <summary>What the server made of a match, as the player who asks may know it.</summary>
    public async Task<GameResultAnswer> MatchResultForAsync(string playerId, string networkId, CancellationToken ct)
    {
        var row = await store.FindAsync(MatchKey(networkId), ct);
        if (row == null)
            return new GameResultAnswer { Decided = false, Reason = Undecided };
        if (!row.HasPlayer(playerId))
        {
            log.LogWarning("Player {Player} asked for the result of match {Match}, which it did not play", playerId, networkId);
            return new GameResultAnswer { Reason = NotAPlayer };
        }
        bool won = row.WinnerId == playerId;
        return new GameResultAnswer
        {
            Counted = won && row.IsCounted,
            Reason = won ? row.Reason : row.WinnerId == null ? (row.Reason.Length > 0 ? row.Reason : "Nobody won this match.") : "The other player won this match.",
        };
    }

    private static string MatchKey(string matchId) => "match:" + matchId;
}
