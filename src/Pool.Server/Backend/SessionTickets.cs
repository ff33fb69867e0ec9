using Microsoft.Extensions.Options;
using Pool.Contracts;
using Pool.Server.Storage;

namespace Pool.Server.Backend;

/// <summary>Issues session tickets at sign-in and finds the player behind the ticket of a later call.</summary>
public sealed class SessionTickets(IBackendStore store, TimeProvider time, IOptions<BackendOptions> options)
{
    public async Task<string> IssueAsync(string playerId, CancellationToken ct)
    {
        var ticket = SecretToken.New();
        var expires = time.GetUtcNow() + options.Value.SessionLifetime;
        await store.CreateSessionAsync(SecretToken.Hash(ticket), playerId, expires.ToUnixTimeMilliseconds(), ct);
        return ticket;
    }

    /// <summary>Ends the session of the request's ticket (already checked by the caller).</summary>
    public Task RevokeAsync(HttpContext http, CancellationToken ct) =>
        store.DeleteSessionAsync(SecretToken.Hash(http.Request.Headers[BackendHeaders.Authorization].ToString()), ct);

    /// <summary>The signed-in player of the request; 401 when the ticket is missing, unknown or expired.</summary>
    public async Task<string> AuthenticateAsync(HttpContext http, CancellationToken ct)
    {
        var ticket = http.Request.Headers[BackendHeaders.Authorization].ToString();
        if (ticket.Length == 0)
            throw new BackendException(401, BackendErrorCode.NotAuthenticated, "This API method requires a session ticket in X-Authorization");
        // Longer than any ticket we issue: refuse without touching the database.
        var player = ticket.Length > 128 ? null
            : await store.FindSessionPlayerAsync(SecretToken.Hash(ticket), time.GetUtcNow().ToUnixTimeMilliseconds(), ct);
        return player ?? throw new BackendException(401, BackendErrorCode.InvalidSessionTicket, "The session ticket is invalid or has expired");
    }
}
