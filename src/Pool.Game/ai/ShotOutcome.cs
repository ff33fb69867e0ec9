using System.Numerics;

namespace Pool.Game.Ai;

/// <summary>What a simulated shot did, in the terms the rules judge: first ball hit, rails, pockets, where balls stopped.</summary>
public sealed class ShotOutcome
{
    /// <summary>The first object ball the cue ball touched; -1 for none.</summary>
    public int FirstHit { get; set; } = -1;
    /// <summary>Every ball (the cue ball is 0) that dropped, in order.</summary>
    public List<int> Pocketed { get; } = [];
    /// <summary>Object balls that met a rail.</summary>
    public HashSet<int> Cushioned { get; } = [];
    public bool RailAfterContact { get; set; }
    /// <summary>Resting positions of balls still on the table, by ball number (unused slots are NaN).</summary>
    public Vector3[] Positions { get; } = new Vector3[16];

    public bool CuePocketed => Pocketed.Contains(0);

    public void Clear()
    {
        FirstHit = -1;
        Pocketed.Clear();
        Cushioned.Clear();
        RailAfterContact = false;
        Array.Fill(Positions, new Vector3(float.NaN));
    }
}
