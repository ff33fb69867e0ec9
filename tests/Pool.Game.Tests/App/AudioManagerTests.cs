/*
 * Checks that the stored sound switch drives the global volume and that interface sounds share one
 * source. The tests change the settings store or call the manager, then compare the listener
 * volume, the stored value and the play counts kept by the silent audio backend.
 */
using Pool.Engine;
using Pool.Game.App;
using Pool.Game.Profile;

namespace Pool.Game.Tests.App;

public class AudioManagerTests
{
    [Fact]
    public void The_stored_switch_sets_the_global_volume_on_the_first_frame()
    {
        // The managers are left out so that the switch can be stored as off before the audio
        // manager exists and first reads it.
        using var f = new AppFixture(managers: false);
        f.Store.SetInt(Prefs.k_soundState, 0);
        GameObject.Instantiate(AppUiTemplates.AudioManager);
        f.Frames(1);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.False(Prefs.IsSoundOn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Toggling_twice_restores_the_volume_and_the_stored_value(bool startOn)
    {
        using var f = new AppFixture();
        f.Frames(1);
        var audio = AudioManager.Instance!;
        audio.EnableSound(startOn);
        audio.ToggleSound();
        Assert.Equal(startOn ? 0f : 1f, AudioListener.Volume);
        Assert.Equal(!startOn, Prefs.IsSoundOn);
        // The default of -1 tells a switch that was never stored apart from one stored as 0.
        Assert.Equal(startOn ? 0 : 1, f.Store.GetInt(Prefs.k_soundState, -1));
        audio.ToggleSound();
        Assert.Equal(startOn ? 1f : 0f, AudioListener.Volume);
        Assert.Equal(startOn, Prefs.IsSoundOn);
    }

    [Fact]
    public void A_click_cuts_off_the_sound_still_playing_on_the_source()
    {
        using var f = new AppFixture();
        var audio = AudioManager.Instance!;
        audio.btnSound = new AudioClip("click", new float[44100]);
        audio.swooshSound = new AudioClip("swoosh", new float[44100]);
        audio.PlaySwooshSound();
        // No frame runs between the two calls, so the swoosh cannot have finished when the click
        // replaces it.
        audio.PlayBtnSound();
        Assert.Equal(1, f.Audio.PlaysByClip["swoosh"]);
        Assert.Equal(1, f.Audio.PlaysByClip["click"]);
        Assert.Same(audio.btnSound, audio.soundsSource!.Clip);
        Assert.True(audio.soundsSource.IsPlaying);
    }

    [Fact]
    public void Without_sounds_from_the_content_the_calls_do_nothing()
    {
        using var f = new AppFixture();
        var audio = AudioManager.Instance!;
        audio.btnSound = null;
        audio.PlayBtnSound();
        Assert.Equal(0, f.Audio.Plays);
    }
}
