using Pool.Engine;

namespace Pool.Game.Online;

/// <summary>The signed-in user's access token: whose it is, its text, what it may read and when it ends.</summary>
public sealed record AccessToken(string UserId, string TokenString, IReadOnlyList<string> Permissions, DateTime ExpirationTime)
{
    /// <summary>The token of the current game's signed-in user, or none.</summary>
    public static AccessToken? CurrentAccessToken => FB.Client.Token;
}

/// <summary>The end of a sign-in: an error text (empty on success) or a cancellation, and the token.</summary>
public sealed record FBLoginResult(string Error, bool Cancelled, AccessToken? AccessToken);

/// <summary>A graph answer: an error text (empty on success), the result as a dictionary, the raw text and, for a picture query, the picture.</summary>
public sealed record FBGraphResult(string Error, bool Cancelled, IDictionary<string, object?> ResultDictionary, string RawResult, Texture? Texture = null);

/// <summary>The answer to a share or an invitation: an error text (empty on success), the raw text and the request's id.</summary>
public sealed record FBShareResult(string Error, bool Cancelled, string RawResult, string RequestId = "");
