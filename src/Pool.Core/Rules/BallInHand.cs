namespace Pool.Core;

/// <summary>Where the shooter may put the cue ball before the strike.</summary>
public enum BallInHand : byte
{
    /// <summary>The cue ball is played from where it rests.</summary>
    None = 0,
    /// <summary>Behind the head string (the break).</summary>
    BehindHeadString = 1,
    /// <summary>Anywhere on the bed (after a foul or a time-out).</summary>
    Anywhere = 2,
}
