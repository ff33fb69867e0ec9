namespace Pool.Game.Profile;

/// <summary>The avatar catalogue.</summary>
public sealed class AvatarsList
{
    public string collectionName = "";
    /// <summary>The avatars a player can choose, in display order.</summary>
    public List<PlayerAvatar> avatars = [];
    /// <summary>Avatar of both players of a two-player game on one device.</summary>
    public PlayerAvatar? defaultAvatar;
    /// <summary>Avatar of the computer opponent outside backup matches.</summary>
    public PlayerAvatar? botAvatar;

    public string CollectionName => collectionName;
    public List<PlayerAvatar> Avatars => avatars;
    public PlayerAvatar? DefaultAvatar => defaultAvatar;
    public PlayerAvatar? BotAvatar => botAvatar;

    /// <summary>Index of the first avatar with this identifier (exact match), or -1.</summary>
    public int GetAvatarIndex(string id) => avatars.FindIndex(a => string.Equals(a.avatarId, id, StringComparison.Ordinal));

    /// <summary>The first avatar with this identifier, or none.</summary>
    public PlayerAvatar? GetAvatar(string id)
    {
        int i = GetAvatarIndex(id);
        return i < 0 ? null : avatars[i];
    }
}
