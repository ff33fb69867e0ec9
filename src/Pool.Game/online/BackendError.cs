namespace Pool.Game.Online;

/// <summary>A failed backend request: the numeric error code, the message and a printable report for the log.</summary>
public sealed record BackendError(int Code, string Message)
{
    public const int InvalidEmailAddress = 1005;
    public const int EmailAddressNotAvailable = 1006;
    public const int NotAuthenticated = 1074;

    /// <summary>The whole failure in one line, for the debug log.</summary>
    public string Report => $"Error {Code}: {Message}";

    public override string ToString() => Report;
}
