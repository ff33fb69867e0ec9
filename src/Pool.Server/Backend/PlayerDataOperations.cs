/*
 * Validates and stores what a signed-in player sets about itself, and reads key-value data back.
 * Writes go to the player id of the call context, never to an id from the request body; only
 * GetUserData accepts another player's id, and then returns public records alone. Each update
 * checks its input first and then makes a single store call, so a request refused by a check
 * changes nothing. CheckDisplayName is shared with registration, which keeps one rule for names.
 */
using Pool.Contracts;
using Pool.Server.Storage;

namespace Pool.Server.Backend;

/// <summary>The player's display name, picture address, contact address and key-value data.</summary>
public sealed class PlayerDataOperations(IBackendStore store, TimeProvider time)
{
    private const int MaxKeysPerUpdate = 10;
    private const int MaxKeyLength = 64;
    /// <summary>
    /// Counted in UTF-16 units, as string length is, not in bytes; an emoji usually takes two or
    /// more.
    /// </summary>
    private const int MaxValueLength = 10_000;

    public async Task<UpdateUserTitleDisplayNameResult> UpdateUserTitleDisplayName(UpdateUserTitleDisplayNameRequest r, CallContext c)
    {
        // The normalized name is what gets stored and returned, so it may differ from the text
        // sent.
        var name = CheckDisplayName(r.DisplayName);
        try
        {
            await store.SetDisplayNameAsync(c.PlayerId, name, c.Ct);
        }
        catch (DuplicateValueException)
        {
            // Uniqueness is left to the store, so there is no gap between a check and the write in
            // which another player could take the name.
            throw new BackendException(409, BackendErrorCode.NameNotAvailable, "Name not available");
        }
        return new UpdateUserTitleDisplayNameResult { DisplayName = name };
    }

    public async Task<UpdateUserDataResult> UpdateUserData(UpdateUserDataRequest r, CallContext c)
    {
        var data = r.Data ?? [];
        // The set folds repeated keys, so a key listed twice for removal counts once towards the
        // limit.
        var remove = new HashSet<string>(r.KeysToRemove ?? [], StringComparer.Ordinal);
        if (data.Count == 0 && remove.Count == 0)
            throw BackendException.InvalidParams("Data", "Nothing to update");
        // Writes and removals share the limit: 6 values and 4 removals pass, 7 and 4 do not. This
        // is counted before null values move to the removals, so each of those counts once.
        if (data.Count + remove.Count > MaxKeysPerUpdate)
            throw BackendException.InvalidParams("Data", $"At most {MaxKeysPerUpdate} keys per update");
        foreach (var (key, value) in data)
        {
            CheckKey(key);
            // A null value does not match the pattern and passes; it is treated as a removal
            // below.
            if (value is { Length: > MaxValueLength })
                throw BackendException.InvalidParams("Data", $"Values are at most {MaxValueLength} characters");
        }
        foreach (var key in remove)
            CheckKey(key);
        // A null value removes its key, as if it were listed in KeysToRemove.
        foreach (var (key, _) in data.Where(kv => kv.Value == null))
            remove.Add(key);
        var write = data.Where(kv => kv.Value != null).ToDictionary(kv => kv.Key, kv => kv.Value, StringComparer.Ordinal);
        // One permission applies to all the keys written by this call; when none is given they are
        // private.
        var permission = (int)(r.Permission ?? UserDataPermission.Private);
        long version = await store.UpdateUserDataAsync(c.PlayerId, write, permission, remove, time.GetUtcNow().ToUnixTimeMilliseconds(), c.Ct);
        return new UpdateUserDataResult { DataVersion = version };
    }

    public async Task<GetUserDataResult> GetUserData(GetUserDataRequest r, CallContext c)
    {
        // Leaving out the id means the caller's own data.
        var owner = string.IsNullOrEmpty(r.PlayFabId) ? c.PlayerId : r.PlayFabId;
        // Needed for more than the 404: the record also supplies the DataVersion returned below.
        var player = await store.FindPlayerByIdAsync(owner, c.Ct)
            ?? throw new BackendException(404, BackendErrorCode.AccountNotFound, "No player has this id");
        // Null passes this test and goes to the store as it is.
        if (r.Keys is { Count: > 100 })
            throw BackendException.InvalidParams("Keys", "At most 100 keys");
        // Another player's private records are never shown.
        var rows = await store.GetUserDataAsync(owner, r.Keys, publicOnly: owner != c.PlayerId, c.Ct);
        return new GetUserDataResult
        {
            DataVersion = player.DataVersion,
            Data = rows.ToDictionary(row => row.DataKey, row => new UserDataRecord
            {
                Value = row.Value,
                Permission = (UserDataPermission)row.Permission,
                LastUpdated = DateTimeOffset.FromUnixTimeMilliseconds(row.UpdatedAt).UtcDateTime,
            }, StringComparer.Ordinal),
        };
    }

    public async Task<object> UpdateAvatarUrl(UpdateAvatarUrlRequest r, CallContext c)
    {
        if (r.ImageUrl is not { Length: > 0 and <= 2000 } url || !Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw BackendException.InvalidParams("ImageUrl", "An absolute http or https address of at most 2000 characters");
        // Stores the text as sent, not the parsed form.
        await store.SetAvatarUrlAsync(c.PlayerId, url, c.Ct);
        return new { };
    }

    public async Task<object> AddOrUpdateContactEmail(AddOrUpdateContactEmailRequest r, CallContext c)
    {
        if (!EmailAddresses.IsValid(r.EmailAddress))
            throw new BackendException(400, BackendErrorCode.InvalidEmailAddress, "Email address is not valid");
        // IsValid returns false for null, so the value is present here.
        await store.SetContactEmailAsync(c.PlayerId, r.EmailAddress!, c.Ct);
        return new { };
    }

    /// <summary>The name as it is kept (see <see cref="DisplayNames"/>); refused when it is too short, too long or holds what draws nothing.</summary>
    public static string CheckDisplayName(string? name) => DisplayNames.Check(name, out var normalized) switch
    {
        DisplayNames.Problem.Length => throw BackendException.InvalidParams("DisplayName", "Display names are 3 to 25 characters"),
        DisplayNames.Problem.Characters => throw BackendException.InvalidParams("DisplayName", "Display names may not hold control, format or invisible characters"),
        _ => normalized,
    };

    /// <summary>
    /// Applies to keys being written and keys being removed alike. A null key is refused by the
    /// pattern; 64 characters pass and 65 do not.
    /// </summary>
    private static void CheckKey(string key)
    {
        if (key is not { Length: > 0 and <= MaxKeyLength } || key.Any(char.IsControl))
            throw BackendException.InvalidParams("Data", $"Keys are 1 to {MaxKeyLength} characters");
    }
}
