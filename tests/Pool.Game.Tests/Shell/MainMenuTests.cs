/*
 * Checks the main menu on prepared profiles: the coin top-up, the choice of profile picture, the
 * sound button and the arrows of the mode strip. The store is filled first, because starting the
 * scene already applies the top-up and picks the pictures; after that a test calls the handlers of
 * MainMenuUI and compares sprites, settings or screen positions.
 */
using Pool.Engine;
using Pool.Game.App;
using Pool.Game.Profile;

namespace Pool.Game.Tests.Shell;

public class MainMenuTests
{
    [Theory]
    [InlineData(0f, 50f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(120f, 120f)]
    public void Only_an_empty_balance_is_topped_up_on_entering_the_menu(float stored, float expected)
    {
        // A balance of 0 becomes 50, while 0.5 stays 0.5: the rule asks whether the balance is
        // empty, not whether it is below 50.
        var store = SettingsStore.InMemory();
        store.SetString(Prefs.k_playerName, "PLAYER 1");
        store.SetFloat(Prefs.k_coinBalance, stored);
        using var game = new RealGame(store).Start("MainMenu");
        Assert.Equal(expected, game.Info.CoinBalance);
    }

    [Fact]
    public void An_avatar_not_in_the_catalogue_shows_the_default_one_and_a_shared_picture_wins_over_both()
    {
        var store = SettingsStore.InMemory();
        store.SetString(Prefs.k_playerName, "PLAYER 1");
        store.SetString(Prefs.k_playerAvatarId, "avatar_gone");
        using var game = new RealGame(store).Start("MainMenu");
        var menu = GameObject.FindObjectOfType<MainMenuUI>()!;
        // Checked first because the comparison below would also pass if both sprites were null.
        Assert.NotNull(menu.profileImg!.Sprite);
        Assert.Same(Online.AvatarPictures.Of(game.Info.DefaultAvatar), menu.profileImg.Sprite);

        var picture = new Sprite(new Texture(8, 8, "fetched"), 100f);
        Online.EditProfileUI.fbProfilePic = picture;
        // The menu chose its picture when it started, so the refresh is called by hand after the
        // shared one is set.
        menu.UpdateProfileImg();
        Assert.Same(picture, menu.profileImg.Sprite);
    }

    [Fact]
    public void The_sound_button_switches_sound_and_its_picture_and_the_mode_buttons_start_their_matches()
    {
        var store = SettingsStore.InMemory();
        store.SetString(Prefs.k_playerName, "PLAYER 1");
        using var game = new RealGame(store).Start("MainMenu");
        var menu = GameObject.FindObjectOfType<MainMenuUI>()!;
        Assert.Same(menu.soundOnSprite, menu.soundBtnImg!.Sprite);

        menu.SoundBtn_OnClick();
        Assert.False(Prefs.IsSoundOn);
        // Switching sound off must silence the listener as well as change the stored setting.
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Same(menu.soundOffSprite, menu.soundBtnImg.Sprite);
        menu.SoundBtn_OnClick();
        Assert.True(Prefs.IsSoundOn);

        menu.TournamentBtn_OnClick();
        game.RunUntilShown("Tournament");
    }

    // More cards than the view holds: an arrow says so on the side where more wait, and clicking
    // it brings the cut-off cards fully into view.
    [Fact]
    public void The_mode_strip_shows_arrows_where_more_cards_wait_and_they_scroll_it()
    {
        var store = SettingsStore.InMemory();
        store.SetString(Prefs.k_playerName, "PLAYER 1");
        using var game = new RealGame(store).Start("MainMenu");
        game.RunUntilShown("MainMenu");
        var arrows = GameObject.FindObjectOfType<StripArrows>()!;
        var left = arrows.left!;
        var right = arrows.right!;
        var view = GameObject.FindObjectOfType<MainMenuUI>()!.optionsScrollRect!.Viewport!;
        var last = GameObject.Find("TournamentBtn")!.GetComponent<Pool.Engine.UI.RectTransform>()!;
        // Precondition: the last card is cut off on the right and the strip stands at its left
        // end, so only the right arrow has anything to show.
        Assert.True(last.ScreenRect.XMax > view.ScreenRect.XMax);
        Assert.True(right.ActiveInHierarchy);
        Assert.False(left.ActiveInHierarchy);

        // Each click scrolls part of the way and gets 60 frames to finish. The right arrow hides
        // at the end of the strip; the limit of ten clicks keeps the test from hanging if it never
        // does.
        for (int i = 0; i < 10 && right.ActiveInHierarchy; i++)
        {
            right.GetComponent<Pool.Engine.UI.Button>()!.OnClick.Invoke();
            game.Runtime.RunFrames(60);
        }
        Assert.False(right.ActiveInHierarchy);
        Assert.True(left.ActiveInHierarchy);
        // Half a unit of slack allows for rounding in the scrolled position.
        Assert.True(last.ScreenRect.XMax <= view.ScreenRect.XMax + 0.5f);
    }
}
