/*
 * Drives the profile editor through a RealGame and checks the avatar carousel, the name field and
 * what Ok and Cancel leave in the profile. A test opens the editor on a store in memory, calls
 * handlers of EditProfileUI or sends keys, runs frames so that glides and fades can move on, and
 * then reads the editor or PlayerInfo. ScrollPosition goes from 0 at the first avatar to 1 at the
 * last, so avatar i of n rests at i / (n - 1). Tests that place the carousel by hand call
 * StopGlide first.
 */
using Pool.Engine;
using Pool.Game.App;
using Pool.Game.Online;
using Pool.Game.Profile;

namespace Pool.Game.Tests.Shell;

public class EditProfileTests
{
    private static RealGame OpenEditor(string name = "PLAYER 5", string avatar = "avatar_03")
    {
        // Name and avatar must be stored before the game starts, because the editor takes its
        // opening state from them.
        var store = SettingsStore.InMemory();
        store.SetString(Prefs.k_playerName, name);
        store.SetString(Prefs.k_playerAvatarId, avatar);
        var game = new RealGame(store).Start("EditProfile");
        // Covers both the opening fade and the glide to the stored avatar; when only the fade is
        // over, the carousel can still be short of it.
        game.Runtime.RunFrames(240);
        return game;
    }

    /// <summary>
    /// Searched anew on each access, so it serves only while the editor scene is loaded; tests that
    /// leave it read game.Info instead.
    /// </summary>
    private static EditProfileUI Editor => GameObject.FindObjectOfType<EditProfileUI>()!;

    [Theory]
    // position as a multiple of one avatar step, the avatar taken as closest
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(0.5f, 0)]
    [InlineData(1.49f, 1)]
    [InlineData(0f, 0)]
    public void The_closest_avatar_rounds_halves_to_the_even_one(float steps, int expected)
    {
        using var game = OpenEditor();
        var editor = Editor;
        int n = editor.avatars.Count;
        StopGlide(editor);
        // GetClosestAvatar has to turn the position back into steps and round it. Halves go to the
        // even neighbour: 1.5 gives 2, but 2.5 also gives 2 and 0.5 gives 0, where rounding halves
        // up would give 3 and 1.
        editor.ScrollPosition = steps / (n - 1);
        Assert.Equal(expected, editor.GetClosestAvatar());
    }

    [Theory]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(0.2f, 0)]
    public void Letting_go_of_the_carousel_glides_to_the_closest_avatar_and_snaps_onto_it(float steps, int expected)
    {
        using var game = OpenEditor();
        var editor = Editor;
        int n = editor.avatars.Count;
        StopGlide(editor);
        editor.ScrollPosition = steps / (n - 1);

        editor.AvatarsScrollRect_OnPointerUp();
        game.Runtime.RunFrames(240);

        // The cast forces a float division; with integers, an index below n - 1 would come out as
        // 0. The expected value is the exact resting place of the avatar, so stopping merely near
        // it fails.
        Assert.Equal(expected / (float)(n - 1), editor.ScrollPosition, 5);
    }

    [Fact]
    public void The_editor_opens_on_the_players_avatar_and_the_arrows_step_but_never_past_the_ends()
    {
        using var game = OpenEditor(avatar: "avatar_03");
        var editor = Editor;
        int n = editor.avatars.Count;
        Assert.Equal(editor.avatarsList!.GetAvatarIndex("avatar_03"), editor.GetClosestAvatar());

        editor.LerpToAvatar(n - 1);
        game.Runtime.RunFrames(240);
        Assert.Equal(1f, editor.ScrollPosition, 4);
        // A step on from the last avatar would be index n, which does not exist, so the carousel
        // must stay at 1.
        editor.NextAvatarBtn_OnClick();
        game.Runtime.RunFrames(240);
        Assert.Equal(n - 1, editor.GetClosestAvatar());
        Assert.Equal(1f, editor.ScrollPosition, 4);

        // An index out of range is accepted and ends at the nearest end: -5 glides to avatar 0.
        editor.LerpToAvatar(-5);
        game.Runtime.RunFrames(240);
        Assert.Equal(0f, editor.ScrollPosition, 4);
        editor.PreviousAvatarBtn_OnClick();
        game.Runtime.RunFrames(240);
        Assert.Equal(0, editor.GetClosestAvatar());
    }

    [Fact]
    public void A_grab_stops_the_glide_where_it_is()
    {
        using var game = OpenEditor(avatar: "avatar_default");
        var editor = Editor;
        editor.LerpToAvatar(editor.avatars.Count - 1);
        // Six frames are enough to leave the first avatar but not to reach the last. The range
        // check makes sure a glide is really under way, since a carousel at rest would pass the
        // final comparison without any grab.
        game.Runtime.RunFrames(6);
        float during = editor.ScrollPosition;
        Assert.InRange(during, 0.01f, 0.9f);

        editor.AvatarsScrollRect_OnPointerDown();
        game.Runtime.RunFrames(60);

        Assert.Equal(during, editor.ScrollPosition, 5);
    }

    [Fact]
    public void The_centre_cell_is_full_size_and_unshaded_and_its_neighbours_are_small_and_shaded_on_their_far_side()
    {
        // The opening avatar needs a neighbour on both sides, as the checks read cells i - 1 and i
        // + 1.
        using var game = OpenEditor(avatar: "avatar_03");
        var cells = Editor.avatarHandlers;
        int i = Editor.GetClosestAvatar();
        var centre = cells[i];
        Assert.Equal(centre.startingSize * centre.maxSize, centre.sizedRect!.SizeDelta);
        Assert.Equal(centre.startingSize * centre.minSize, cells[i + 1].sizedRect!.SizeDelta);
        // The far side is the one facing away from the centre: right for the cell after it, left
        // for the cell before it. The near side stays fully transparent.
        Assert.Equal(1f, cells[i + 1].alphaRight!.Color.A, 3);
        Assert.Equal(0f, cells[i + 1].alphaLeft!.Color.A, 3);
        Assert.Equal(1f, cells[i - 1].alphaLeft!.Color.A, 3);
        Assert.Equal(0f, cells[i - 1].alphaRight!.Color.A, 3);
    }

    [Fact]
    public void Cancel_after_changing_name_and_avatar_leaves_the_profile_unchanged()
    {
        using var game = OpenEditor("PLAYER 5", "avatar_03");
        Editor.nameField!.Text = "Someone Else";
        Editor.LerpToAvatar(0);
        // The glide is run to its end so that Cancel has a different centred avatar to discard,
        // not just a changed name.
        game.Runtime.RunFrames(240);

        Editor.CancelBtn_OnClick();
        game.RunUntilShown("MainMenu");

        Assert.Equal("PLAYER 5", game.Info.PlayerName);
        Assert.Equal("avatar_03", game.Info.PlayerAvatarId);
    }

    [Fact]
    public void Ok_stores_the_shown_name_shortened_to_twenty_and_the_centred_avatar()
    {
        // The stored name has 25 letters and the field shows the first 20, so Ok saves the
        // shortened form even though nobody typed.
        using var game = OpenEditor("ABCDEFGHIJKLMNOPQRSTUVWXY", "avatar_03");
        Assert.Equal("ABCDEFGHIJKLMNOPQRST", Editor.nameField!.Text);
        Editor.LerpToAvatar(1);
        game.Runtime.RunFrames(240);

        game.Runtime.Input.KeyTapped(Key.Enter);
        game.RunUntilShown("MainMenu");

        Assert.Equal("ABCDEFGHIJKLMNOPQRST", game.Info.PlayerName);
        Assert.Equal(game.Info.avatarsList.Avatars[1].avatarId, game.Info.PlayerAvatarId);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void A_blank_name_is_not_taken_the_old_one_stays_and_the_screen_says_so(string typed)
    {
        using var game = OpenEditor("PLAYER 5");
        Editor.nameField!.Text = typed;

        Editor.OkBtn_OnClick();
        game.Runtime.RunFrames(60);

        Assert.Equal("PLAYER 5", game.Info.PlayerName);
        Assert.Equal("EditProfile", game.Scene);
        // A refused name is also replaced in the field by the stored one, and the notice quotes
        // the name that was kept.
        Assert.Equal("PLAYER 5", Editor.nameField.Text);
        Assert.Contains("PLAYER 5", Editor.noticeTxt!.Value);
    }

    [Theory]
    [InlineData("ok")]
    [InlineData("enter")]
    public void Ok_while_the_carousel_still_glides_to_the_players_avatar_keeps_that_avatar(string how)
    {
        // OpenEditor is not used here because its 240 frames would let the opening glide finish,
        // and this test needs it still running.
        var store = SettingsStore.InMemory();
        store.SetString(Prefs.k_playerName, "PLAYER 5");
        store.SetString(Prefs.k_playerAvatarId, "avatar_07");
        using var game = new RealGame(store).Start("EditProfile");
        Assert.True(game.Runtime.RunUntil(() => PoolSceneManager.Instance is { IsTransitioning: false }, 120));
        // Precondition: another avatar is closest at this moment, so an Ok that simply saved the
        // closest one would store the wrong id.
        Assert.NotEqual(Editor.avatarsList!.GetAvatarIndex("avatar_07"), Editor.GetClosestAvatar());

        if (how == "ok")
            Editor.OkBtn_OnClick();
        else
            game.Runtime.Input.KeyTapped(Key.Enter);
        game.RunUntilShown("MainMenu");

        Assert.Equal("avatar_07", game.Info.PlayerAvatarId);
    }

    [Fact]
    public void The_blank_name_notice_goes_once_a_usable_name_is_typed()
    {
        using var game = OpenEditor("PLAYER 5");
        Editor.nameField!.Text = " ";
        Editor.OkBtn_OnClick();
        // The notice is set within the Ok call, before any frame runs; clearing it is checked only
        // after frames have followed the new text.
        Assert.NotEqual("", Editor.noticeTxt!.Value);

        Editor.nameField.Text = "Ann";
        game.Runtime.RunFrames(2);
        Assert.Equal("", Editor.noticeTxt.Value);
    }

    /// <summary>
    /// A press on the carousel counts as a grab and ends its glide, so a position set afterwards is
    /// not overwritten.
    /// </summary>
    private static void StopGlide(EditProfileUI editor) => editor.AvatarsScrollRect_OnPointerDown();
}
