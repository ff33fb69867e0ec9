/*
 * Turns an e-mail and password, a social-network token or a sign-up form into a session ticket,
 * and also sends recovery mails and revokes tickets. Operations that need no ticket check the
 * title first and the throttle second, so a caller refused there costs no password hashing. Each
 * way in ends in SignIn, which issues the ticket and stamps the login time. Refusals leave as
 * BackendException, which carries the status and error number to the caller.
 */
using Pool.Contracts;
using Pool.Server.Recovery;
using Pool.Server.Social;
using Pool.Server.Storage;

namespace Pool.Server.Backend;

/// <summary>Sign-in, registration and password recovery.</summary>
public sealed class AccountOperations(
    IBackendStore store,
    SessionTickets tickets,
    PasswordHasher hasher,
    LoginThrottle throttle,
    TitleCheck title,
    IFacebookTokenVerifier facebook,
    RecoveryLinks recovery,
    TimeProvider time)
{
    public async Task<LoginResult> LoginWithEmailAddress(LoginWithEmailAddressRequest r, CallContext c)
    {
        title.Check(c.Http, r.TitleId);
        // This only reads the counters. They go up in FailedAsync, so a sign-in that works uses up
        // none of the allowance.
        await throttle.CheckSignInAsync(c.Http, r.Email, c.Ct);
        if (string.IsNullOrEmpty(r.Email))
            throw BackendException.InvalidParams("Email", "The e-mail address is required");
        if (string.IsNullOrEmpty(r.Password))
            throw BackendException.InvalidParams("Password", "The password is required");
        // A malformed address skips the database but still goes through Verify with a null player,
        // so it ends in the same 401 and is counted as a failure too.
        var player = EmailAddresses.IsValid(r.Email) ? await store.FindPlayerByEmailAsync(r.Email, c.Ct) : null;
        // The same answer for an unknown address as for a wrong password, after the same work.
        if (!hasher.Verify(r.Password, player?.PasswordHash) || player == null)
        {
            await throttle.FailedAsync(c.Http, r.Email, c.Ct);
            throw new BackendException(401, BackendErrorCode.InvalidEmailOrPassword, "Invalid email address or password");
        }
        return await SignIn(player, newlyCreated: false, c);
    }

    public async Task<LoginResult> LoginWithFacebook(LoginWithFacebookRequest r, CallContext c)
    {
        title.Check(c.Http, r.TitleId);
        // No account is known at this point, so null limits the check, and the count below, to the
        // client address.
        await throttle.CheckSignInAsync(c.Http, null, c.Ct);
        // A missing token and one the verifier rejects both give null, and so share one answer.
        var userId = string.IsNullOrEmpty(r.AccessToken) ? null : await facebook.VerifyAsync(r.AccessToken, c.Ct);
        if (userId == null)
        {
            await throttle.FailedAsync(c.Http, null, c.Ct);
            throw new BackendException(401, BackendErrorCode.InvalidFacebookToken, "The social-network access token is invalid");
        }
        var player = await store.FindPlayerByFacebookIdAsync(userId, c.Ct);
        if (player != null)
            return await SignIn(player, newlyCreated: false, c);
        if (!r.CreateAccount)
            throw new BackendException(400, BackendErrorCode.AccountNotFound, "No account is linked to this social-network user");
        // The account starts with the social-network id as its only credential; e-mail and
        // password hash stay unset.
        player = new PlayerRecord { Id = SecretToken.NewPlayerId(), FacebookId = userId, CreatedAt = Now() };
        try
        {
            // The look-up above and this insert are separate steps, so the store's uniqueness
            // check decides which of two racing calls creates the account.
            await store.CreatePlayerAsync(player, c.Ct);
        }
        catch (DuplicateValueException)
        {
            // Two first sign-ins at once: the other one created the account.
            player = await store.FindPlayerByFacebookIdAsync(userId, c.Ct) ?? throw new InvalidOperationException("account vanished");
            return await SignIn(player, newlyCreated: false, c);
        }
        return await SignIn(player, newlyCreated: true, c);
    }

    public async Task<RegisterPlayFabUserResult> RegisterPlayFabUser(RegisterPlayFabUserRequest r, CallContext c)
    {
        title.Check(c.Http, r.TitleId);
        // Counted before the form is validated, so a sign-up refused for a bad field uses up the
        // allowance as well.
        await throttle.CountSignUpAsync(c.Http, c.Ct);
        if (!EmailAddresses.IsValid(r.Email))
            throw new BackendException(400, BackendErrorCode.InvalidEmailAddress, "Email address is not valid");
        // The pattern fails on null too, so the password is known to be present when it is hashed
        // below.
        if (r.Password is not { Length: >= 6 and <= 100 })
            throw new BackendException(400, BackendErrorCode.InvalidPassword, "Password must be between 6 and 100 characters");
        if (r.RequireBothUsernameAndEmail && string.IsNullOrEmpty(r.Username))
            throw new BackendException(400, BackendErrorCode.InvalidUsername, "A user name is required");
        // The user name is optional: empty passes here and is stored as null. When given, "ab" is
        // refused and "abc" passes.
        if (!string.IsNullOrEmpty(r.Username) && (r.Username.Length is < 3 or > 20 || !r.Username.All(char.IsAsciiLetterOrDigit)))
            throw new BackendException(400, BackendErrorCode.InvalidUsername, "User names are 3 to 20 letters or digits");
        string? displayName = string.IsNullOrEmpty(r.DisplayName) ? null : PlayerDataOperations.CheckDisplayName(r.DisplayName);
        var player = new PlayerRecord
        {
            Id = SecretToken.NewPlayerId(),
            Email = r.Email,
            PasswordHash = hasher.Hash(r.Password),
            Username = string.IsNullOrEmpty(r.Username) ? null : r.Username,
            DisplayName = displayName,
            CreatedAt = Now(),
        };
        try
        {
            await store.CreatePlayerAsync(player, c.Ct);
        }
        catch (DuplicateValueException e)
        {
            // The store names the unique field that collided; whatever is neither e-mail nor user
            // name is answered as a taken name.
            throw e.Field switch
            {
                UniqueField.Email => new BackendException(409, BackendErrorCode.EmailAddressNotAvailable, "Email address not available"),
                UniqueField.Username => new BackendException(409, BackendErrorCode.UsernameNotAvailable, "Username not available"),
                _ => new BackendException(409, BackendErrorCode.NameNotAvailable, "Name not available"),
            };
        }
        var signedIn = await SignIn(player, newlyCreated: true, c);
        return new RegisterPlayFabUserResult { PlayFabId = player.Id, SessionTicket = signedIn.SessionTicket, Username = player.Username };
    }

    public async Task<object> SendAccountRecoveryEmail(SendAccountRecoveryEmailRequest r, CallContext c)
    {
        title.Check(c.Http, r.TitleId);
        // This adds to the same per-address counter as failed sign-ins, so both draw on one limit.
        // The per-account count of recovery mails is separate.
        await throttle.CountRecoveryAsync(c.Http, r.Email, c.Ct);
        if (!EmailAddresses.IsValid(r.Email))
            throw new BackendException(400, BackendErrorCode.InvalidEmailAddress, "Email address is not valid");
        var player = await store.FindPlayerByEmailAsync(r.Email!, c.Ct);
        // The same answer whether or not the address has an account, so nobody can probe for them.
        if (player?.Email != null)
            await recovery.SendAsync(player.Id, player.Email, c.Ct);
        return new { };
    }

    public async Task<object> Logout(CallContext c)
    {
        // The ticket has to come from the HTTP request, since the call context carries only the
        // player id.
        await tickets.RevokeAsync(c.Http, c.Ct);
        return new { };
    }

    /// <summary>
    /// Last step of each sign-in. LastLoginTime is taken from the record the caller passed in, not
    /// from the time stamped here, so the client is told of the login before this one.
    /// </summary>
    private async Task<LoginResult> SignIn(PlayerRecord player, bool newlyCreated, CallContext c)
    {
        var ticket = await tickets.IssueAsync(player.Id, c.Ct);
        await store.SetLastLoginAsync(player.Id, Now(), c.Ct);
        return new LoginResult
        {
            PlayFabId = player.Id,
            SessionTicket = ticket,
            NewlyCreated = newlyCreated,
            LastLoginTime = StatisticPeriods.ToUtc(player.LastLoginAt),
        };
    }

    /// <summary>
    /// Unix time in milliseconds, the unit of the record's time fields.
    /// </summary>
    private long Now() => time.GetUtcNow().ToUnixTimeMilliseconds();
}
