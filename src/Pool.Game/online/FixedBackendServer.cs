namespace Pool.Game.Online;

/// <summary>A server at a configured address.</summary>
public sealed class FixedBackendServer(Uri address) : IBackendServer
{
    public Task<Uri> GetAddressAsync(CancellationToken ct) => Task.FromResult(address);

    public void Unreachable(Uri address) { }
}
