using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>
/// Plays the game's sounds from the keyboard: 1-9, 0, Q, W... in the order of the sound library,
/// or Left/Right to choose one and Space to play it. The collector's loop starts and stops.
/// </summary>
public sealed class GallerySoundBoard : Component
{
    private static readonly Key[] Keys = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9, Key.D0, Key.Q, Key.W, Key.E, Key.R];

    private AudioSource? source;
    private AudioSource? loop;

    /// <summary>The sound that Space plays.</summary>
    public int Selected { get; private set; }

    /// <summary>The name of the last sound played, for checks.</summary>
    public string? LastPlayed { get; private set; }

    protected override void Awake()
    {
        source = AddComponent<AudioSource>();
        loop = AddComponent<AudioSource>();
        loop.Loop = true;
    }

    protected override void Update()
    {
        var clips = ContentLibrary.Sounds.All;
        for (int i = 0; i < clips.Count && i < Keys.Length; i++)
        {
            if (Input.GetKeyDown(Keys[i]))
                Play(i);
        }
        if (Input.GetKeyDown(Key.Right))
            Selected = (Selected + 1) % clips.Count;
        if (Input.GetKeyDown(Key.Left))
            Selected = (Selected + clips.Count - 1) % clips.Count;
        if (Input.GetKeyDown(Key.Space))
            Play(Selected);
    }

    private void Play(int index)
    {
        var clip = ContentLibrary.Sounds.All[index];
        Selected = index;
        LastPlayed = clip.Name;
        if (clip == ContentLibrary.Sounds.CollectorLoop)
        {
            if (loop!.IsPlaying)
            {
                loop.Stop();
            }
            else
            {
                loop.Clip = clip;
                loop.Play();
            }
            return;
        }
        source!.PlayOneShot(clip);
    }
}
