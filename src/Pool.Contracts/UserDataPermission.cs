namespace Pool.Contracts;

/// <summary>Who may read a user-data record: the player alone, or every signed-in player.</summary>
public enum UserDataPermission
{
    Private,
    Public,
}
