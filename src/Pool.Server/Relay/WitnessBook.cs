using Pool.Contracts.MatchMaking;
using Pool.Server.MatchMaking;
using Pool.Server.Verification;

namespace Pool.Server.Relay;

/// <summary>
/// What the relay keeps of one match as its witness: the accounts its tokens named, what each side
/// stated, and who left first. Called under the relay's lock.
/// </summary>
internal sealed class WitnessBook(string matchId)
{
    /// <summary>
    /// Far more than a game of 8-ball takes (two statements a turn, and the rules end a game that makes
    /// no progress); a side that sends more is not playing one. Caps what one match holds at a few
    /// hundred kilobytes.
    /// </summary>
    public const int MaxStatements = 800;

    private readonly WitnessedMatch match = new() { MatchId = matchId };

    public bool Paired { get; set; }
    public bool Decided { get; set; }

    public void Bind(MatchRole role, string playerId)
    {
        if (role == MatchRole.Host)
            match.HostPlayerId = playerId;
        else
            match.ClientPlayerId = playerId;
    }

    /// <summary>Keeps one statement; true when it is the host's word that the game is over.</summary>
    public bool Take(MatchRole from, ReadOnlySpan<byte> data)
    {
        if (Decided)
            return false;
        if (!WitnessMessage.TryDecode(data, out var kind, out var seat, out var values))
        {
            Fault(from, "sent a statement that is not one");
            return false;
        }
        if (match.Events.Count + match.ClientStrikes.Count >= MaxStatements)
        {
            Fault(from, "sent more statements than a game holds");
            return false;
        }
        if (from == MatchRole.Client)
        {
            // The client speaks of its own strikes only.
            if (kind == WitnessMessage.Strike)
                match.ClientStrikes.Add(values);
            return false;
        }
        switch (kind)
        {
            case WitnessMessage.Strike:
                match.Events.Add(new WitnessEvent { Kind = WitnessKind.Strike, Seat = seat == WitnessMessage.HostSeat ? MatchSeat.Host : MatchSeat.Client, Values = values });
                return false;
            case WitnessMessage.Rest:
                match.Events.Add(new WitnessEvent { Kind = WitnessKind.Rest, Seat = MatchSeat.Host, Values = values });
                return false;
            default:
                match.Concluded = true;
                return true;
        }
    }

    public void Left(MatchRole role, bool partnerStays)
    {
        if (partnerStays && match.LeftFirst == null && !match.Concluded)
            match.LeftFirst = role == MatchRole.Host ? MatchSeat.Host : MatchSeat.Client;
    }

    /// <summary>A copy as it stands, for the server's check (the book goes on filling meanwhile).</summary>
    public WitnessedMatch Snapshot() => new()
    {
        MatchId = match.MatchId,
        HostPlayerId = match.HostPlayerId,
        ClientPlayerId = match.ClientPlayerId,
        Events = [.. match.Events],
        ClientStrikes = [.. match.ClientStrikes],
        LeftFirst = match.LeftFirst,
        Concluded = match.Concluded,
        Fault = match.Fault,
    };

    private void Fault(MatchRole from, string what)
    {
        if (match.Fault.Length == 0)
            match.Fault = $"the {(from == MatchRole.Host ? "host" : "client")} {what}";
    }
}

/// <summary>Where the relay hands what it witnessed: the game's end as the host states it, and the end of the match on the relay.</summary>
public interface IWitnessSink
{
    /// <summary>The host says the game is over: decided at once if the check finds a winner by the rules, otherwise at the end.</summary>
    void Concluded(WitnessedMatch match);

    /// <summary>A side left (or both): the match is decided with what the relay saw.</summary>
    void Ended(WitnessedMatch match);
}
