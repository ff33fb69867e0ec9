namespace Pool.Contracts;

public sealed class UpdateUserDataRequest
{
    public Dictionary<string, string?>? Data { get; set; }
    public List<string>? KeysToRemove { get; set; }
    /// <summary>Applies to every record in <see cref="Data"/>; private when left out.</summary>
    public UserDataPermission? Permission { get; set; }
}
