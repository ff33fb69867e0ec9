using Pool.Engine;
using Pool.Game.Cue;
using Pool.Game.Profile;

namespace Pool.Game.Match;

/// <summary>
/// What a single-device match reads of the local profile: the player's name and pictures, the
/// selected cue, the bot's face and the coin balance it credits. Each item can be replaced
/// (tests, the demo runs); by default they read the running game's <see cref="PlayerInfo"/>.
/// One set per game (<see cref="GameContext.Profile"/>); <see cref="MatchProfile"/> reaches the current one.
/// </summary>
public sealed class ProfileLookups
{
    private static PlayerInfo? Info => PlayerInfo.Instance;

    public Func<string> PlayerName { get; set; } = () => Info?.PlayerName is { Length: > 0 } name ? name : "PLAYER";
    public Func<Sprite?> SelectedAvatar { get; set; } = () => Info?.SelectedAvatar?.AvatarSprite ?? Info?.DefaultAvatar?.AvatarSprite;
    public Func<Sprite?> DefaultAvatar { get; set; } = () => Info?.DefaultAvatar?.AvatarSprite;
    /// <summary>The social-network picture once loaded in this run, shown instead of the avatar.</summary>
    public Func<Sprite?> ProfilePicture { get; set; } = () => Online.EditProfileUI.fbProfilePic;
    public Func<string> SelectedCueId { get; set; } = () => Info?.SelectedCue is { Length: > 0 } id ? id : "cue_starter";
    /// <summary>Whether this device's profile owns the cue (the starter cue always).</summary>
    public Func<string, bool> OwnsCue { get; set; } = id => id == CatalogueIds.DefaultCue || Info?.IsCueOwned(id) == true;
    public Func<string> BotAvatarId { get; set; } = () => Info?.BotAvatar?.AvatarId ?? "avatar_bot";
    /// <summary>An avatar's picture by its identifier; the bot's own avatar sits apart from the catalogue's list.</summary>
    public Func<string, Sprite?> AvatarSprite { get; set; } = id =>
        Info?.GetAvatar(id)?.AvatarSprite ?? (Info?.BotAvatar is { } bot && bot.AvatarId == id ? bot.AvatarSprite : null);
    /// <summary>The figures of a cue by its identifier; none for an unknown one.</summary>
    public Func<string, CueFigures?> Cue { get; set; } = FromCatalogue;
    /// <summary>The made-up name and avatar of the computer that stands in for an online opponent.</summary>
    public Func<(string Name, string AvatarId)> BackupOpponent { get; set; } =
        () => Net.GameFinder.Instance is { } finder ? (finder.BackupPlayerName, finder.BackupPlayerAvatarId) : ("", "");
    public Action<float> AddCoins { get; set; } = amount =>
    {
        if (Info is { } info)
            info.CoinBalance += amount;
    };

    private static CueFigures? FromCatalogue(string cueId)
    {
        var cue = Info?.GetCue(cueId) ?? Catalogues.Cues.GetCue(cueId);
        return cue == null ? null : new CueFigures(cue.minStrength, cue.maxStrength, cue.maxSpin, cue.aimLength, cue.timePerMove, cue.CueSprite);
    }
}
