namespace Pool.Server.Social;

/// <summary>A refused graph request, answered in the graph's error shape.</summary>
public sealed class SocialError(int status, int code, string message) : Exception(message)
{
    /// <summary>The graph's code for a bad, expired or foreign token.</summary>
    public const int InvalidToken = 190;
    public const int InvalidParameter = 100;

    public int Status { get; } = status;
    public int Code { get; } = code;

    public object Body => new { error = new { message = Message, type = Code == InvalidToken ? "OAuthException" : "GraphMethodException", code = Code } };

    public static SocialError BadToken(string why) => new(401, InvalidToken, why);

    public static SocialError BadParameter(string why) => new(400, InvalidParameter, why);
}
