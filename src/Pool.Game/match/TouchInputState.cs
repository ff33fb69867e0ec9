namespace Pool.Game.Match;

/// <summary>The phase of the one touch a match screen listens to.</summary>
public enum TouchInputState
{
    /// <summary>No touch seen since the input was locked.</summary>
    UNKNOWN = 0,
    /// <summary>A touch began in this frame.</summary>
    START = 1,
    /// <summary>A touch is moving or resting.</summary>
    STAY = 2,
    /// <summary>The last touch ended; stays until another begins.</summary>
    END = 3,
}
