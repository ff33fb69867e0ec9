using System.Collections.Concurrent;
using System.Globalization;
using LiteNetLib;
using Pool.Contracts.MatchMaking;
using Pool.Engine;

namespace Pool.Net;

/// <summary>
/// Where the network library's own complaints go (a junk datagram, an error on its receive thread):
/// into the game's log, one line a minute per kind with a count, the first line of each only, so a
/// stranger's spray can neither flood the log nor fill it with traces.
/// </summary>
public sealed class NetLibraryLog : INetLogger
{
    private readonly ConcurrentDictionary<string, JunkTally> kinds = new(StringComparer.Ordinal);
    private static long counted;

    /// <summary>Complaints of the library counted in this process so far, written or not.</summary>
    public static long Counted => Interlocked.Read(ref counted);

    /// <summary>Each line as it is written, from whichever thread wrote it (the library's own lines come from its socket threads).</summary>
    public static event Action<string>? Written;

    /// <summary>Puts the counting log in place for the process, unless something else (the relay) has already.</summary>
    public static void Install() => NetDebug.Logger ??= new NetLibraryLog();

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        string text;
        try
        {
            text = args.Length == 0 ? str : string.Format(CultureInfo.InvariantCulture, str, args);
        }
        catch (FormatException)
        {
            text = str;
        }
        int end = text.IndexOfAny(['\r', '\n']);
        if (end >= 0)
            text = text[..end];
        // Counted by the library's own words, not by what varies after them (addresses, sizes).
        Interlocked.Increment(ref counted);
        var tally = kinds.GetOrAdd(str, _ => new JunkTally(TimeSpan.FromMinutes(1)));
        if (!tally.Add(out long count))
            return;
        var line = $"Network: {PeerText.ForLog(text, 160)} ({count.ToString(CultureInfo.InvariantCulture)} since the last line of this kind)";
        Written?.Invoke(line);
        if (level == NetLogLevel.Error)
            Log.Error(line);
        else
            Log.Info(line);
    }
}
