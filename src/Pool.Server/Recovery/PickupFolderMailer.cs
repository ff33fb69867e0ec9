using MimeKit;

namespace Pool.Server.Recovery;

/// <summary>
/// Without a mail server, recovery messages are written as .eml files to a folder in the data
/// folder, for the operator (or the player on a local server) to open.
/// </summary>
public sealed class PickupFolderMailer(string folder) : IRecoveryMailer
{
    public string Folder => folder;

    public async Task SendAsync(MimeMessage message, CancellationToken ct)
    {
        Directory.CreateDirectory(folder);
        var name = $"{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Guid.NewGuid():N}.eml";
        var temp = Path.Combine(folder, name + ".tmp");
        await message.WriteToAsync(temp, ct);
        File.Move(temp, Path.Combine(folder, name));
    }
}
