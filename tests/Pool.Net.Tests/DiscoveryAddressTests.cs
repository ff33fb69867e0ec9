/*
 * Checks how discovery picks the addresses it announces to, both from a network's address and mask
 * and from a configured list.
 */
using System.Net;

namespace Pool.Net.Tests;

public class DiscoveryAddressTests
{
    [Theory]
    [InlineData("192.168.1.20", "255.255.255.0", "192.168.1.255")]
    [InlineData("10.1.2.3", "255.0.0.0", "10.255.255.255")]
    [InlineData("172.16.5.9", "255.255.240.0", "172.16.15.255")]
    [InlineData("127.0.0.1", "255.0.0.0", "127.255.255.255")]
    public void A_network_broadcasts_to_its_address_with_every_host_bit_set(string address, string mask, string broadcast) =>
        Assert.Equal(IPAddress.Parse(broadcast), NetworkDiscovery.BroadcastOf(IPAddress.Parse(address), IPAddress.Parse(mask)));

    /// <summary>
    /// Repeats are dropped, the first order is kept, unreadable entries are skipped and a space
    /// after the comma does no harm.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", "127.0.0.1")]
    [InlineData("127.255.255.255, 127.0.0.1, 127.0.0.1", "127.255.255.255 127.0.0.1")]
    [InlineData("not-an-address,127.0.0.2", "127.0.0.2")]
    public void Announcements_go_to_each_configured_address_once_on_the_discovery_port(string configured, string expected)
    {
        var targets = NetworkDiscovery.ResolveTargets(configured.Split(','), 47001);
        Assert.Equal(expected.Split(' ').Select(a => new IPEndPoint(IPAddress.Parse(a), 47001)), targets);
    }
}
