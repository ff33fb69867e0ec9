/*
 * Lists, creates, joins, keeps alive and destroys matches, and hands each player what is needed to
 * reach the relay. Creating picks a relay, stores the match and returns a host key, which later
 * heartbeat and destroy calls must present. Joining goes through the rate limit, the lookup and
 * the password before it takes the place in the store. Both end in Success, which issues the join
 * token. Refusals come back as answers with a reason, not as exceptions.
 */
using System.Security.Cryptography;
using System.Text;
using Pool.Contracts.MatchMaking;

namespace Pool.Server.MatchMaking;

/// <summary>The match-maker's operations: every answer says whether it worked and, when not, why.</summary>
public sealed class MatchMaker(IMatchStore store, RelayDirectory relays, JoinTokens tokens, MatchMakingOptions options, TimeProvider time,
    IAttemptCounter attempts)
{
    /// <summary>
    /// These texts reach the caller as the answer's ExtendedInfo.
    /// </summary>
    public const string TooManyCreates = "Too many matches created; wait a minute.";
    public const string TooManyJoins = "Too many matches joined; wait a minute.";
    public const string WrongPassword = "The password is wrong.";
    public const string PasswordLocked = "This match takes no more password tries.";

    /// <summary>
    /// Bounds the name of a new match and also the name filter of a list request.
    /// </summary>
    public const int MaxNameLength = 64;
    public const int MaxPasswordLength = 64;

    /// <summary>The only match size the relay pairs: one host and one client.</summary>
    public const int MatchSize = 2;

    private DateTimeOffset Now => time.GetUtcNow();
    /// <summary>
    /// Worked out anew at each use, so the limit moves with the clock: with a timeout of 30
    /// seconds, a match last heard from 31 seconds ago is gone.
    /// </summary>
    private DateTimeOffset AliveSince => Now - TimeSpan.FromSeconds(options.MatchTimeoutSeconds);

    public async Task<MatchListAnswer> ListAsync(MatchListRequest request, CancellationToken ct = default)
    {
        if (request.StartPage < 0 || request.PageSize < 1 || request.PageSize > options.MaxPageSize)
            return new MatchListAnswer { ExtendedInfo = $"The page must start at 0 or later and hold 1 to {options.MaxPageSize} matches." };
        if ((request.NameFilter ?? "").Length > MaxNameLength)
            return new MatchListAnswer { ExtendedInfo = "The name filter is too long." };
        // Multiplied as long, because page 50,000,000 of 100 matches would overflow an int. An
        // offset beyond the int range lies past the end of the list, so the answer is a successful
        // empty page.
        long skip = (long)request.StartPage * request.PageSize;
        if (skip > int.MaxValue)
            return new MatchListAnswer { Success = true };
        // Listing is also what sweeps expired matches out of the store; the other operations only
        // pass over them by time.
        await store.RemoveExpiredAsync(AliveSince, ct);
        var query = new MatchQuery(request.NameFilter ?? "", request.FilterOutPrivateMatches, request.RequestDomain, (int)skip, request.PageSize);
        var page = await store.ListOpenAsync(query, AliveSince, ct);
        return new MatchListAnswer
        {
            Success = true,
            Matches = [.. page.Select(m => new MatchDesc
            {
                NetworkId = m.NetworkId,
                Name = m.Name,
                Size = m.Size,
                CurrentSize = m.CurrentSize,
                IsPrivate = m.PasswordHash != null,
                EloScore = m.EloScore,
                RequestDomain = m.RequestDomain,
            })],
        };
    }

    /// <param name="playerId">The signed-in account that hosts the match.</param>
    public async Task<MatchAnswer> CreateAsync(MatchCreateRequest request, string playerId, CancellationToken ct = default)
    {
        var name = request.Name ?? "";
        var password = request.Password ?? "";
        if (request.Size != MatchSize)
            return Failure($"A match is for {MatchSize} players.");
        if (name.Length > MaxNameLength || name.Any(char.IsControl))
            return Failure("The match name is too long or holds control characters.");
        if (password.Length > MaxPasswordLength)
            return Failure("The match password is too long.");
        // Counted after the input checks, so a malformed request uses up nothing, but before the
        // relay is chosen, so a try that finds no relay still counts. The count includes this
        // attempt: a limit of 5 lets the fifth through and refuses the sixth.
        if (await attempts.CountAsync("mm-create:" + playerId, MinuteStart, ct) > options.CreatesPerMinute)
            return Failure(TooManyCreates);
        // Eight bytes give 16 hex characters, which meets the letters-and-digits rule that
        // JoinTokens.Issue enforces. The id also salts the password hash, so it has to exist
        // before the record is built.
        var id = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
        var relay = await relays.PickAsync(id, ct);
        if (relay == null)
            return Failure("No relay is available.");
        // The host gets the key itself in the answer, while the store receives only its SHA-256,
        // so the key cannot be read back later.
        var hostKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        var now = Now;
        // The host already fills one place, hence CurrentSize 1. Creation time and first heartbeat
        // share one clock reading, so the match starts out alive.
        await store.AddAsync(new MatchRecord
        {
            NetworkId = id,
            Name = name,
            Size = request.Size,
            CurrentSize = 1,
            Advertise = request.Advertise,
            PasswordHash = password.Length == 0 ? null : PasswordHash(id, password),
            HostKeyHash = SHA256.HashData(Encoding.UTF8.GetBytes(hostKey)),
            Relay = relay,
            EloScore = request.EloScore,
            RequestDomain = request.RequestDomain,
            CreatedAt = now,
            LastHeartbeat = now,
            HostPlayerId = playerId,
        }, ct);
        return Success(id, relay, MatchRole.Host, playerId, hostKey);
    }

    /// <param name="playerId">The signed-in account that takes the client's place.</param>
    public async Task<MatchAnswer> JoinAsync(MatchJoinRequest request, string playerId, CancellationToken ct = default)
    {
        // Counted before the lookup, so tries at ids that do not exist use up the allowance as
        // well.
        if (await attempts.CountAsync("mm-join:" + playerId, MinuteStart, ct) > options.JoinsPerMinute)
            return Failure(TooManyJoins);
        var id = request.NetworkId ?? "";
        // A malformed id never reaches the store or the counter keys below, and gets the same
        // answer as an unknown or expired match.
        var match = JoinTokens.IsValidMatchId(id) ? await store.FindAsync(id, AliveSince, ct) : null;
        if (match == null)
            return Failure("There is no such match.");
        if (match.PasswordHash != null)
        {
            // Every try counts, right or wrong: an honest player needs one, a guesser would need thousands.
            long window = match.CreatedAt.ToUnixTimeMilliseconds();
            // The window is the match's creation time, which stays the same while the match lives,
            // so these counts do not start again each minute as the other limits do.
            bool spent = await attempts.CountAsync($"mm-pw:{id}:{playerId}", window, ct) > options.PasswordTriesPerPlayer;
            // The non-short-circuiting "|=" counts the try against the match even when the
            // player's own allowance is already spent.
            spent |= await attempts.CountAsync("mm-pw:" + id, window, ct) > options.PasswordTriesPerMatch;
            if (spent)
                return Failure(PasswordLocked);
            // Reached only while tries remain, so once they are spent even the right password is
            // refused. A missing password is hashed as an empty one and simply fails to match.
            if (!CryptographicOperations.FixedTimeEquals(match.PasswordHash, PasswordHash(id, request.Password ?? "")))
                return Failure(WrongPassword);
        }
        // The place is taken last, so a wrong password does not use it up. The store checks again,
        // because the match may have filled or expired since it was found.
        if (!await store.TryTakePlaceAsync(id, playerId, AliveSince, ct))
            return Failure("The match is full.");
        return Success(id, match.Relay, MatchRole.Client, playerId, "");
    }

    /// <summary>
    /// Start of the current clock minute, used as the window of the create and join limits: 125,000
    /// ms gives 120,000. A burst across the minute's edge therefore falls into two windows.
    /// </summary>
    private long MinuteStart
    {
        get
        {
            long now = Now.ToUnixTimeMilliseconds();
            return now - now % 60_000;
        }
    }

    /// <summary>
    /// An unknown id, an expired match and a wrong host key give the same answer, so the caller
    /// cannot tell which it was.
    /// </summary>
    public async Task<MatchAnswer> HeartbeatAsync(MatchHostRequest request, CancellationToken ct = default) =>
        await store.TouchAsync(request.NetworkId ?? "", HostKeyHash(request), Now, AliveSince, ct)
            ? new MatchAnswer { Success = true }
            : Failure("There is no such match of yours.");

    /// <summary>
    /// No time limit is passed, so the host key alone decides whether a match still in the store is
    /// removed.
    /// </summary>
    public async Task<MatchAnswer> DestroyAsync(MatchHostRequest request, CancellationToken ct = default) =>
        await store.RemoveAsync(request.NetworkId ?? "", HostKeyHash(request), ct)
            ? new MatchAnswer { Success = true }
            : Failure("There is no such match of yours.");

    /// <summary>
    /// The token binds match, role and account together and expires on its own, apart from the
    /// match's heartbeat. Issue throws unless the player id is empty or 1 to 64 ASCII letters and
    /// digits. A joining client gets an empty host key.
    /// </summary>
    private MatchAnswer Success(string id, RelayNode relay, MatchRole role, string playerId, string hostKey) => new()
    {
        Success = true,
        MatchInfo = new MatchInfo
        {
            NetworkId = id,
            RelayAddress = relay.Address,
            RelayPort = relay.Port,
            AccessToken = tokens.Issue(id, role, playerId, Now + TimeSpan.FromSeconds(options.TokenLifetimeSeconds)),
            IsHost = role == MatchRole.Host,
            HostKey = hostKey,
        },
    };

    private static MatchAnswer Failure(string why) => new() { ExtendedInfo = why };

    /// <summary>
    /// Hashes the key's Base64 text, not the bytes it encodes, exactly as CreateAsync does; the two
    /// must change together or hosts lose control of their matches.
    /// </summary>
    private static byte[] HostKeyHash(MatchHostRequest request) => SHA256.HashData(Encoding.UTF8.GetBytes(request.HostKey ?? ""));

    /// <summary>Match passwords guard one short-lived game; a salted hash keeps them out of the store in the clear.</summary>
    private static byte[] PasswordHash(string id, string password) => SHA256.HashData(Encoding.UTF8.GetBytes(id + "\n" + password));
}
