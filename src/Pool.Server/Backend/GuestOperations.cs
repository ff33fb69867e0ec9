using Pool.Contracts;
using Pool.Server.Storage;
using Pool.Server.Verification;

namespace Pool.Server.Backend;

/// <summary>
/// Sign-in with the device's own id: a guest account, so a player without an account still gets a
/// session ticket for online play. A guest plays like anyone, but its wins stay off the board.
/// </summary>
public sealed class GuestOperations(IBackendStore store, ResultStore guests, SessionTickets tickets, LoginThrottle throttle, TitleCheck title, TimeProvider time)
{
    public const int MaxCustomIdLength = 100;

    public async Task<LoginResult> LoginWithCustomID(LoginWithCustomIDRequest r, CallContext c)
    {
        title.Check(c.Http, r.TitleId);
        if (r.CustomId is not { Length: > 0 and <= MaxCustomIdLength } customId || customId.Any(char.IsControl))
            throw BackendException.InvalidParams("CustomId", $"The custom id is 1 to {MaxCustomIdLength} printable characters");
        var hash = SecretToken.Hash("device\n" + customId);
        bool created = false;
        var playerId = await guests.FindGuestAsync(hash, c.Ct);
        if (playerId == null)
        {
            if (!r.CreateAccount)
                throw new BackendException(400, BackendErrorCode.AccountNotFound, "No account is linked to this custom id");
            // New accounts are what a flood would make: they count against the address like sign-ups.
            await throttle.CountSignUpAsync(c.Http, c.Ct);
            var id = SecretToken.NewPlayerId();
            long now = time.GetUtcNow().ToUnixTimeMilliseconds();
            await store.CreatePlayerAsync(new PlayerRecord { Id = id, CreatedAt = now }, c.Ct);
            created = await guests.TryAddGuestAsync(hash, id, now, c.Ct);
            // Two first sign-ins of one device at once: the other one's guest stands.
            playerId = created ? id : await guests.FindGuestAsync(hash, c.Ct) ?? throw new InvalidOperationException("guest vanished");
        }
        var player = await store.FindPlayerByIdAsync(playerId, c.Ct) ?? throw new InvalidOperationException("guest account vanished");
        var ticket = await tickets.IssueAsync(playerId, c.Ct);
        await store.SetLastLoginAsync(playerId, time.GetUtcNow().ToUnixTimeMilliseconds(), c.Ct);
        return new LoginResult
        {
            PlayFabId = playerId,
            SessionTicket = ticket,
            NewlyCreated = created,
            LastLoginTime = StatisticPeriods.ToUtc(player.LastLoginAt),
        };
    }
}
