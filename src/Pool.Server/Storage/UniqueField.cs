namespace Pool.Server.Storage;

/// <summary>The account fields that no two players share.</summary>
public enum UniqueField
{
    Email,
    Username,
    FacebookId,
    DisplayName,
}
