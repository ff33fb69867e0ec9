namespace Pool.Game.Online;

/// <summary>Finds the backend server's address, starting one when that is how the game is set up.</summary>
public interface IBackendServer
{
    /// <summary>The server's base address; may start a local server on first use.</summary>
    Task<Uri> GetAddressAsync(CancellationToken ct);

    /// <summary>The server at <paramref name="address"/> did not answer: look again next time.</summary>
    void Unreachable(Uri address);
}
