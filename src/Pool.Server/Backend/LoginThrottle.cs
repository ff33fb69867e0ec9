using Microsoft.Extensions.Options;
using Pool.Contracts;
using Pool.Server.Storage;

namespace Pool.Server.Backend;

/// <summary>
/// Limits sign-in, registration and recovery attempts per client address and per account in fixed
/// windows. The counts live in the database, so every server instance sees the same ones.
/// </summary>
public sealed class LoginThrottle(IBackendStore store, TimeProvider time, IOptions<BackendOptions> options)
{
    public async Task CheckAsync(HttpContext http, string? account, CancellationToken ct)
    {
        var o = options.Value;
        long window = (long)o.LoginAttemptWindow.TotalMilliseconds;
        long now = time.GetUtcNow().ToUnixTimeMilliseconds();
        long windowStart = now - now % window;
        var address = http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        bool refused = await store.CountAttemptAsync("ip:" + address, windowStart, ct) > o.LoginAttemptsPerAddress;
        if (!string.IsNullOrEmpty(account))
            refused |= await store.CountAttemptAsync("account:" + SecretToken.Hash(account.ToLowerInvariant()), windowStart, ct) > o.LoginAttemptsPerAccount;
        if (refused)
        {
            throw new BackendException(429, BackendErrorCode.APIClientRequestRateLimitExceeded, "Too many attempts; try again later")
            {
                RetryAfter = TimeSpan.FromMilliseconds(windowStart + window - now),
            };
        }
    }
}
