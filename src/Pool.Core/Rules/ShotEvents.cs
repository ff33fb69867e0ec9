namespace Pool.Core;

/// <summary>
/// What a shot did, in the terms the rules judge: the first ball the cue ball touched, every ball at a
/// rail (the cue ball too) and every ball that dropped (the cue ball too), each listed once in order of
/// arrival, and whether a ball met a rail after the first contact.
/// </summary>
public sealed class ShotEvents
{
    /// <summary>The first object ball the cue ball touched; -1 for none.</summary>
    public int FirstHit { get; set; } = -1;
    public List<int> Cushioned { get; } = [];
    public List<int> Pocketed { get; } = [];
    public bool RailAfterContact { get; set; }

    public bool CuePocketed => Pocketed.Contains(0);

    public void Clear()
    {
        FirstHit = -1;
        Cushioned.Clear();
        Pocketed.Clear();
        RailAfterContact = false;
    }

    public void AddCushioned(int ball)
    {
        if (!Cushioned.Contains(ball))
            Cushioned.Add(ball);
    }

    public void AddPocketed(int ball)
    {
        if (!Pocketed.Contains(ball))
            Pocketed.Add(ball);
    }

    public ShotEvents Copy()
    {
        var c = new ShotEvents { FirstHit = FirstHit, RailAfterContact = RailAfterContact };
        c.Cushioned.AddRange(Cushioned);
        c.Pocketed.AddRange(Pocketed);
        return c;
    }
}
