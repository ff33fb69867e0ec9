using System.Numerics;
using Pool.Core;

namespace Pool.Game.Ai;

/// <summary>What a simulated shot did, in the terms the rules judge (<see cref="Events"/>), and where the balls stopped.</summary>
public sealed class ShotOutcome
{
    public ShotEvents Events { get; } = new();
    /// <summary>The first object ball the cue ball touched; -1 for none.</summary>
    public int FirstHit => Events.FirstHit;
    /// <summary>Every ball (the cue ball is 0) that dropped, in order.</summary>
    public List<int> Pocketed => Events.Pocketed;
    /// <summary>Resting positions of balls still on the table, by ball number (unused slots are NaN).</summary>
    public Vector3[] Positions { get; } = new Vector3[16];

    public bool CuePocketed => Events.CuePocketed;

    public void Clear()
    {
        Events.Clear();
        Array.Fill(Positions, new Vector3(float.NaN));
    }
}
