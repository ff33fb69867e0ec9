/*
 * Checks how two EmbeddedBackendServer instances share one data folder. The first serves and
 * leaves an address file there, and the second hands out that same address. Once the first is
 * disposed and its address is reported unreachable, the second has to answer at that address
 * itself.
 */
namespace Pool.Desktop.Tests;

public class EmbeddedBackendServerTests
{
    [Fact]
    public async Task A_second_copy_of_the_game_uses_the_first_ones_server_until_it_goes_away()
    {
        var dataDir = Directory.CreateTempSubdirectory("pool-embedded-").FullName;
        try
        {
            var first = new EmbeddedBackendServer(dataDir, "POOL8");
            var own = await first.GetAddressAsync(CancellationToken.None);
            Assert.True(own.IsLoopback);
            Assert.True(File.Exists(Path.Combine(dataDir, EmbeddedBackendServer.AddressFileName)));

            await using var second = new EmbeddedBackendServer(dataDir, "POOL8");
            Assert.Equal(own, await second.GetAddressAsync(CancellationToken.None));

            await first.DisposeAsync();
            Assert.False(File.Exists(Path.Combine(dataDir, EmbeddedBackendServer.AddressFileName)));
            // The first is already gone here; this call tells the second that the address it
            // handed out no longer answers, before it is asked again.
            second.Unreachable(own);
            var replacement = await second.GetAddressAsync(CancellationToken.None);
            // The data folder's server comes back on its port, so the links it mailed still lead to it.
            Assert.Equal(own, replacement);
            using var http = new HttpClient();
            Assert.Equal("ok", await http.GetStringAsync(new Uri(replacement, "/health")));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
