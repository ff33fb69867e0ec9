using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>The game's sounds, synthesised once (44.1 kHz mono) or read from the cache of an earlier start.</summary>
public sealed class SoundLibrary
{
    internal SoundLibrary()
    {
        AudioClip Make(string name, Func<float[]> synth) => new(name, PaintedArtCache.GetOrSynthesise("sound_" + name, synth), SoundSynth.Rate, 1);
        var jobs = new (string name, Func<float[]> synth)[]
        {
            ("ball_hit", SoundArt.BallHit), ("rail_hit", SoundArt.RailHit), ("pocket", SoundArt.Pocket),
            ("collector_loop", SoundArt.CollectorLoop), ("cue_strike", SoundArt.CueStrike), ("button_click", SoundArt.ButtonClick),
            ("swoosh", SoundArt.Swoosh), ("clock_tick", SoundArt.ClockTick), ("rack", SoundArt.Rack), ("foul", SoundArt.Foul),
            ("match_found", SoundArt.MatchFound), ("coins", SoundArt.Coins),
        };
        var clips = new AudioClip[jobs.Length];
        Parallel.For(0, jobs.Length, i => clips[i] = Make(jobs[i].name, jobs[i].synth));
        All = clips;
        BallHit = clips[0];
        RailHit = clips[1];
        Pocket = clips[2];
        CollectorLoop = clips[3];
        CueStrike = clips[4];
        ButtonClick = clips[5];
        Swoosh = clips[6];
        ClockTick = clips[7];
        Rack = clips[8];
        Foul = clips[9];
        MatchFound = clips[10];
        Coins = clips[11];
    }

    /// <summary>Ball against ball: a sharp click.</summary>
    public AudioClip BallHit { get; }
    /// <summary>Ball against a cushion: a dull thud.</summary>
    public AudioClip RailHit { get; }
    /// <summary>A ball dropping into a pocket: a rattle and a thump.</summary>
    public AudioClip Pocket { get; }
    /// <summary>Balls rolling along the collector; loops seamlessly.</summary>
    public AudioClip CollectorLoop { get; }
    /// <summary>The cue's tip on the cue ball.</summary>
    public AudioClip CueStrike { get; }
    public AudioClip ButtonClick { get; }
    /// <summary>A panel sliding in or out.</summary>
    public AudioClip Swoosh { get; }
    /// <summary>One tick of the shot clock's last seconds (loop it for a ticking clock).</summary>
    public AudioClip ClockTick { get; }
    /// <summary>The balls being racked.</summary>
    public AudioClip Rack { get; }
    public AudioClip Foul { get; }
    /// <summary>An opponent was found.</summary>
    public AudioClip MatchFound { get; }
    /// <summary>Coins won or spent.</summary>
    public AudioClip Coins { get; }

    public IReadOnlyList<AudioClip> All { get; }
}
