/*
 * Tests the player card shown before a match: its avatar animation during a search and its
 * winner's mark afterwards. Each test creates its TestGame first and then a card through the Card
 * helper, which wires up an inactive object and activates it last. The animation test steps single
 * frames and compares the pictures it sees with the number of sounds that NullAudio counted under
 * each clip's name.
 */
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.Match;
using Pool.Game.Profile;

namespace Pool.Game.Tests.Matchmaking;

public class MatchMakerPlayerUITests
{
    /// <summary>
    /// The clip names matter: the test looks up its play counts under "tick" and "found".
    /// </summary>
    private static readonly AudioClip Tick = new("tick", new float[10], 44100, 1);
    private static readonly AudioClip Found = new("found", new float[10], 44100, 1);

    private static MatchMakerPlayerUI Card(int avatars)
    {
        // Set up before it wakes, as a template does.
        var go = new GameObject("Card");
        go.SetActive(false);
        go.AddComponent<AudioSource>();
        var card = go.AddComponent<MatchMakerPlayerUI>();
        card.avatarImg = new GameObject("Avatar").AddComponent<Image>();
        card.nameTxt = new GameObject("Name").AddComponent<Text>();
        // Every avatar gets its own Sprite instance, so comparing references is enough to notice a
        // change of picture.
        card.avatarsList = new AvatarsList
        {
            avatars = [.. Enumerable.Range(0, avatars).Select(i => new PlayerAvatar { avatarId = $"a{i}", avatarSprite = new Sprite(new Texture(1, 1), name: $"a{i}") })],
        };
        card.tickSound = Tick;
        card.matchFoundSound = Found;
        go.SetActive(true);
        return card;
    }

    /// <summary>
    /// Two avatars is the tightest case: to avoid a repeat, the card has to alternate between them.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(13)]
    public void The_search_flips_to_a_different_avatar_with_a_tick_five_to_ten_times_a_second(int avatars)
    {
        using var game = new TestGame(seed: 3);
        var card = Card(avatars);
        card.Init("Somebody", null);
        game.Runtime.RunFrames(1);
        card.StartFindAnim();
        // Starting twice must not run two animations side by side, which could double the ticks
        // beyond the upper bound below.
        card.StartFindAnim();
        Assert.Equal("", card.nameTxt!.Value);
        var audio = (NullAudio)game.Runtime.Audio;
        // The clip may not have played yet, when an indexer would throw, so a missing count reads
        // as 0. Ticks made before the loop are subtracted later.
        int changes = 0, ticksBefore = audio.PlaysByClip.GetValueOrDefault("tick");
        Sprite? before = card.avatarImg!.Sprite;
        for (int frame = 0; frame < 600; frame++)
        {
            game.Runtime.RunFrames(1);
            if (card.avatarImg.Sprite != before)
                changes++;
            before = card.avatarImg.Sprite;
        }
        // Every tick shows another picture (never the same twice in a row); 10 s at one every 0.1 to 0.2 s.
        Assert.Equal(audio.PlaysByClip["tick"] - ticksBefore, changes);
        // 10 s at 0.2 s a flip gives 50 and at 0.1 s gives 100; the one extra allows for a flip at
        // the edge of the window.
        Assert.InRange(changes, 50, 101);

        card.StopFindAnim();
        // The second stop must do nothing, as the found sound is expected exactly once.
        card.StopFindAnim();
        var last = card.avatarImg!.Sprite;
        // One second is several times the longest gap between flips, so an animation still running
        // would show.
        game.Runtime.RunFrames(60);
        Assert.Same(last, card.avatarImg.Sprite);
        Assert.Equal(1, audio.PlaysByClip["found"]);
    }

    [Theory]
    [InlineData("+ 50", true)]
    [InlineData("", false)]
    public void The_winner_mark_shows_the_prize_only_when_there_is_one(string prize, bool prizeShown)
    {
        using var game = new TestGame();
        var card = Card(2);
        var mark = new GameObject("Mark");
        var holder = new GameObject("Prize");
        // The holder is both a winning element and the prize holder, so with an empty prize it
        // must end up inactive while the plain mark is active.
        card.winningElements = [mark, holder];
        card.prizeHolder = holder;
        card.prizeValueTxt = new GameObject("Value").AddComponent<Text>();
        // Both elements start hidden, so whatever is active afterwards was switched on by
        // MarkWinner.
        card.EnableWinningElements(false);
        card.MarkWinner(prize);
        Assert.True(mark.ActiveSelf);
        Assert.Equal(prizeShown, holder.ActiveSelf);
        Assert.Equal(prizeShown ? prize : "", card.prizeValueTxt.Value);
    }
}
