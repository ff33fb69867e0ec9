namespace Pool.Game.Match;

/// <summary>What a player needs of its cue: switching it on and off, and the time it allows per shot.</summary>
public interface ICueControl
{
    /// <summary>Seconds allowed per shot, from the statistics of the cue.</summary>
    float MaxTimePerMove { get; }

    void Activate();

    void Deactivate();
}
