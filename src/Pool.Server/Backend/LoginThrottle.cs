using System.Net;
using Microsoft.Extensions.Options;
using Pool.Contracts;
using Pool.Server.Storage;

namespace Pool.Server.Backend;

/// <summary>
/// Limits guessing, not playing: failed sign-ins are counted per client address and per account from
/// that address, in fixed windows; a sign-in that works counts nothing. Sign-ups and recovery requests
/// are counted per address (and recovery mails per account too, which never blocks signing in).
/// Guesses at one account from other addresses never lock its owner out. The counts live in the
/// database, so every server instance sees the same ones; the address is the client's own once the
/// forwarded headers of a known proxy are read.
/// </summary>
public sealed class LoginThrottle(IBackendStore store, TimeProvider time, IOptions<BackendOptions> options)
{
    /// <summary>Refuses a sign-in from an address (and, with <paramref name="account"/>, an account from it) that failed too often.</summary>
    public async Task CheckSignInAsync(HttpContext http, string? account, CancellationToken ct)
    {
        var o = options.Value;
        var (windowStart, now) = Window();
        var address = AddressKey(http);
        bool refused = await store.PeekAttemptsAsync("fail:" + address, windowStart, ct) >= o.LoginAttemptsPerAddress;
        if (!refused && !string.IsNullOrEmpty(account))
            refused = await store.PeekAttemptsAsync(PairKey(address, account), windowStart, ct) >= o.LoginAttemptsPerAccount;
        if (refused)
            throw TooMany(windowStart, now);
    }

    /// <summary>Counts a failed sign-in against the address and, with <paramref name="account"/>, against that account from it.</summary>
    public async Task FailedAsync(HttpContext http, string? account, CancellationToken ct)
    {
        var (windowStart, _) = Window();
        var address = AddressKey(http);
        await store.CountAttemptAsync("fail:" + address, windowStart, ct);
        if (!string.IsNullOrEmpty(account))
            await store.CountAttemptAsync(PairKey(address, account), windowStart, ct);
    }

    /// <summary>Counts a sign-up from the address; refused past the limit.</summary>
    public async Task CountSignUpAsync(HttpContext http, CancellationToken ct)
    {
        var (windowStart, now) = Window();
        if (await store.CountAttemptAsync("signup:" + AddressKey(http), windowStart, ct) > options.Value.SignUpsPerAddress)
            throw TooMany(windowStart, now);
    }

    /// <summary>Counts a recovery request against the address's failures and the account's recovery mails.</summary>
    public async Task CountRecoveryAsync(HttpContext http, string? account, CancellationToken ct)
    {
        var o = options.Value;
        var (windowStart, now) = Window();
        bool refused = await store.CountAttemptAsync("fail:" + AddressKey(http), windowStart, ct) > o.LoginAttemptsPerAddress;
        if (!string.IsNullOrEmpty(account))
            refused |= await store.CountAttemptAsync("recovery:" + SecretToken.Hash(account.ToLowerInvariant()), windowStart, ct) > o.LoginAttemptsPerAccount;
        if (refused)
            throw TooMany(windowStart, now);
    }

    /// <summary>
    /// The client's address as the throttle counts it: an IPv4 address as it is, an IPv6 one by its
    /// /64 network, since one line or device is handed a whole /64 to pick addresses from.
    /// </summary>
    public static string AddressKey(HttpContext http) => AddressKey(http.Connection.RemoteIpAddress);

    public static string AddressKey(IPAddress? address)
    {
        if (address == null)
            return "unknown";
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        if (address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6)
            return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }

    private static string PairKey(string address, string account) =>
        "pair:" + SecretToken.Hash(address + "\n" + account.ToLowerInvariant());

    private (long WindowStart, long Now) Window()
    {
        long window = (long)options.Value.LoginAttemptWindow.TotalMilliseconds;
        long now = time.GetUtcNow().ToUnixTimeMilliseconds();
        return (now - now % window, now);
    }

    private BackendException TooMany(long windowStart, long now) =>
        new(429, BackendErrorCode.APIClientRequestRateLimitExceeded, "Too many attempts; try again later")
        {
            RetryAfter = TimeSpan.FromMilliseconds(windowStart + (long)options.Value.LoginAttemptWindow.TotalMilliseconds - now),
        };
}
