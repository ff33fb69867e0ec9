namespace Pool.Game.Profile;

/// <summary>The cue catalogue with the maxima that scale the shop's stat bars.</summary>
public sealed class CuesList
{
    public string collectionName = "";
    /// <summary>All cues, in shop order.</summary>
    public List<CueStats> cues = [];
    public float maxPower;
    public float maxSpin;
    public float maxAim;
    public float maxTime;

    public string CollectionName => collectionName;
    public List<CueStats> Cues => cues;
    public float MaxPower => maxPower;
    public float MaxSpin => maxSpin;
    public float MaxAim => maxAim;
    public float MaxTime => maxTime;

    /// <summary>The first cue with this identifier (exact match), or none.</summary>
    public CueStats? GetCue(string cueId) => cues.Find(c => string.Equals(c.cueId, cueId, StringComparison.Ordinal));

    // Plain ratios, not clamped: a cue beyond the maxima reads above 1 and the bars clamp.
    public float GetCueRelativePower(CueStats cue) => cue.maxStrength / maxPower;

    public float GetCueRelativeSpin(CueStats cue) => cue.maxSpin / maxSpin;

    public float GetCueRelativeAim(CueStats cue) => cue.aimLength / maxAim;

    public float GetCueRelativeTime(CueStats cue) => cue.timePerMove / maxTime;
}
