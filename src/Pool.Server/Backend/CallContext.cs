namespace Pool.Server.Backend;

/// <summary>One call of an operation: the HTTP request, its signed-in player (when it needs one) and its cancellation.</summary>
public sealed record CallContext(HttpContext Http, string PlayerId, CancellationToken Ct);
