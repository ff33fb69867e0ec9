using Pool.Engine;
using Pool.Game.Cue;

namespace Pool.Game.Match;

/// <summary>
/// The profile lookups of the game running on this thread (<see cref="GameContext.Profile"/>):
/// reading one gives that game's function, setting one replaces it for that game only.
/// </summary>
public static class MatchProfile
{
    private static ProfileLookups P => GameContext.Current.Profile;

    public static Func<string> PlayerName { get => P.PlayerName; set => P.PlayerName = value; }
    public static Func<Sprite?> SelectedAvatar { get => P.SelectedAvatar; set => P.SelectedAvatar = value; }
    public static Func<Sprite?> DefaultAvatar { get => P.DefaultAvatar; set => P.DefaultAvatar = value; }
    public static Func<Sprite?> ProfilePicture { get => P.ProfilePicture; set => P.ProfilePicture = value; }
    public static Func<string> SelectedCueId { get => P.SelectedCueId; set => P.SelectedCueId = value; }
    public static Func<string, bool> OwnsCue { get => P.OwnsCue; set => P.OwnsCue = value; }
    public static Func<string> BotAvatarId { get => P.BotAvatarId; set => P.BotAvatarId = value; }
    public static Func<string, Sprite?> AvatarSprite { get => P.AvatarSprite; set => P.AvatarSprite = value; }
    public static Func<string, CueFigures?> Cue { get => P.Cue; set => P.Cue = value; }
    public static Func<(string Name, string AvatarId)> BackupOpponent { get => P.BackupOpponent; set => P.BackupOpponent = value; }
    public static Action<float> AddCoins { get => P.AddCoins; set => P.AddCoins = value; }
}
