using System.Net;
using Pool.Rogue;

namespace Pool.Net.Tests;

/// <summary>A stranger's spray at a host in a match: counted in a line or two, never a line a datagram, and the match goes on.</summary>
[Collection(NetLibraryLogCollection.Name)]
public class JunkTests
{
    [Fact]
    public void A_spray_of_junk_datagrams_is_a_counted_line_not_a_line_each_and_the_match_goes_on()
    {
        using var pair = new NetPair();
        pair.Connect();
        var lines = new List<string>();
        long before = NetLibraryLog.Counted;
        NetLibraryLog.Written += lines.Add;
        try
        {
            int sent = DatagramSpray.Send(new IPEndPoint(IPAddress.Loopback, pair.Host.LocalPort), 20_000, seed: 7);
            Assert.True(sent > 10_000);
            pair.Pump(() => false, 1);
            pair.HostGame.MakeCurrent();
            NetPair.SceneObject(pair.Host).ShowMsg("Still here.");
            Assert.True(pair.Pump(() => NetPair.SceneObject(pair.Client).Messages.Contains("Still here.")));
        }
        finally
        {
            NetLibraryLog.Written -= lines.Add;
        }
        // The library did complain (the spray reached it), in at most one counted line a kind a minute.
        Assert.True(NetLibraryLog.Counted > before, "the spray reached no counting");
        Assert.InRange(lines.Count, 0, 5);
        Assert.Equal(lines.Count, lines.Distinct().Count());
        Assert.DoesNotContain(lines, l => l.Contains("NullReference", StringComparison.Ordinal) || l.Contains(" at ", StringComparison.Ordinal));
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class NetLibraryLogCollection
{
    public const string Name = "The network library's log";
}
