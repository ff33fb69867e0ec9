using System.Collections.Concurrent;
using System.Data.Common;
using System.Text;

namespace Pool.Server.Operations;

/// <summary>
/// Logs failed requests: one line each, and the stack trace only the first time a failure of that
/// kind is seen, so an outage of the database is a page of lines rather than thousands of traces.
/// Tells a database that is away (answered with 503 and <c>Retry-After</c>) from a fault of the server.
/// </summary>
public sealed class FailureLog(ILogger<FailureLog> log)
{
    private const int MaxKinds = 256;

    private readonly ConcurrentDictionary<string, byte> seen = new(StringComparer.Ordinal);

    /// <summary>The database is away, frozen or refusing connections, rather than the request being wrong.</summary>
    public static bool IsDatabaseAway(Exception e) => e switch
    {
        TimeoutException => true,
        // A constraint, a value or the SQL itself: a fault of the server, not an outage.
        Npgsql.PostgresException p => p.SqlState is not (['2', '2', ..] or ['2', '3', ..] or ['4', '2', ..]),
        Microsoft.Data.Sqlite.SqliteException s => s.SqliteErrorCode is 5 or 6, // busy, locked
        DbException => true,
        _ => e.InnerException is { } inner && IsDatabaseAway(inner),
    };

    public void Failed(string what, int status, Exception e)
    {
        // What failed may come from the request's path: escaped like the messages.
        what = Escape(what.Length > 200 ? what[..200] : what);
        var kind = Kind(e);
        if (seen.Count < MaxKinds && seen.TryAdd(kind, 0))
            log.LogError(e, "{What} failed with {Status}: {Failure}", what, status, Describe(e));
        else
            log.LogError("{What} failed with {Status}: {Failure}", what, status, Describe(e));
    }

    private static string Kind(Exception e)
    {
        var kind = new StringBuilder();
        for (var x = e; x != null; x = x.InnerException)
        {
            kind.Append(x.GetType().FullName).Append('|');
            if (x is Npgsql.PostgresException p)
                kind.Append(p.SqlState).Append('|');
            kind.Append(x.TargetSite?.DeclaringType?.FullName).Append('.').Append(x.TargetSite?.Name).Append('/');
        }
        return kind.ToString();
    }

    /// <summary>Type and message of the failure and its causes on one line, control characters escaped.</summary>
    public static string Describe(Exception e)
    {
        var text = new StringBuilder();
        for (var x = e; x != null; x = x.InnerException)
        {
            if (text.Length > 0)
                text.Append(" <- ");
            text.Append(x.GetType().Name).Append(": ").Append(Escape(x.Message.Length > 300 ? x.Message[..300] : x.Message));
        }
        return text.ToString();
    }

    private static string Escape(string s)
    {
        var text = new StringBuilder(s.Length);
        foreach (char c in s)
            text.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c);
        return text.ToString();
    }
}
