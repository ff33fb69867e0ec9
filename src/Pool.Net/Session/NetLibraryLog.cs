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
        var tally = kinds.GetOrAdd(str, _ => new JunkTally(TimeSpan.FromMinutes(1)));
        if (!tally.Add(out long count))
            return;
        var line = $"Network: {PeerText.ForLog(text, 160)} ({count.ToString(CultureInfo.InvariantCulture)} since the last line of this kind)";
        if (level == NetLogLevel.Error)
            Log.Error(line);
        else
            Log.Info(line);
    }
}
