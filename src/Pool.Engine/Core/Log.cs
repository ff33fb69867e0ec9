namespace Pool.Engine;

/// <summary>
/// The debug log: plain lines and error lines, each the message text alone. Lines go to the
/// console (errors to standard error) and to every capture open on the current thread.
/// </summary>
public static class Log
{
#pragma warning disable RS0030 // a test's capture belongs to the thread that asked for it
    [ThreadStatic] private static List<LogCapture>? captures;
#pragma warning restore RS0030

    /// <summary>When false, nothing reaches the console (captures still see every line).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string message) => Write(message, false);

    public static void Error(string message) => Write(message, true);

    private static void Write(string message, bool isError)
    {
        if (captures != null)
        {
            foreach (var capture in captures)
                capture.Add(new LogLine(message, isError));
        }
        if (!ToConsole)
            return;
        if (isError)
#pragma warning disable RS0030 // the log is where console output comes from
            Console.Error.WriteLine(message);
#pragma warning restore RS0030
        else
#pragma warning disable RS0030 // the log is where console output comes from
            Console.Out.WriteLine(message);
#pragma warning restore RS0030
    }

    /// <summary>Collects every line written on this thread until disposed.</summary>
    public static LogCapture Capture()
    {
        captures ??= [];
        var capture = new LogCapture(c => captures.Remove(c));
        captures.Add(capture);
        return capture;
    }
}

public readonly record struct LogLine(string Text, bool IsError);

public sealed class LogCapture : IDisposable
{
    private readonly Action<LogCapture> onDispose;
    private readonly List<LogLine> lines = [];

    internal LogCapture(Action<LogCapture> onDispose) => this.onDispose = onDispose;

    public IReadOnlyList<LogLine> Lines => lines;
    public IEnumerable<string> Infos => lines.Where(l => !l.IsError).Select(l => l.Text);
    public IEnumerable<string> Errors => lines.Where(l => l.IsError).Select(l => l.Text);

    internal void Add(LogLine line) => lines.Add(line);

    public void Dispose() => onDispose(this);
}
