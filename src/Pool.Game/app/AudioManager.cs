using Pool.Engine;
using Pool.Game.Profile;

namespace Pool.Game.App;

/// <summary>
/// Plays the interface sounds (button click, popup swoosh) on its own source and holds the game's
/// sound switch: muting sets the global volume, so every sound of the game goes quiet, and the
/// switch is stored so that it survives restarts.
/// </summary>
public sealed class AudioManager : SingletonBehavior<AudioManager>
{
    public AudioClip? btnSound;
    public AudioClip? swooshSound;
    public AudioSource? soundsSource;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance)
            return;
        DontDestroyOnLoad(GameObject);
        soundsSource = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        soundsSource.Interface = true;
    }

    protected override void Start() => EnableSound(Prefs.IsSoundOn);

    /// <summary>The click every button handler plays first; cuts off a sound still playing on this source.</summary>
    public void PlayBtnSound() => PlayOnSource(btnSound);

    public void PlaySwooshSound() => PlayOnSource(swooshSound);

    private void PlayOnSource(AudioClip? clip)
    {
        if (soundsSource == null || clip == null)
            return;
        soundsSource.Clip = clip;
        soundsSource.Play();
    }

    /// <summary>The player's volumes or silence for the whole game, and the stored switch to match.</summary>
    public void EnableSound(bool enable)
    {
        Prefs.IsSoundOn = enable;
        ApplyVolumes();
    }

    /// <summary>Puts the stored volumes (and the mute switch) into the sound output.</summary>
    public static void ApplyVolumes()
    {
        AudioListener.Volume = Prefs.IsSoundOn ? PlayerSettings.SoundVolume : 0f;
        AudioListener.EffectsVolume = PlayerSettings.EffectsVolume;
    }

    public void ToggleSound() => EnableSound(!Prefs.IsSoundOn);
}
