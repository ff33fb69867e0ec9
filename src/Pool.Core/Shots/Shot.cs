namespace Pool.Core;

/// <summary>What a shot gives: the table at rest, the events in order and how long it ran.</summary>
public sealed record ShotResult(TableState End, ShotEvents Events, double Seconds);

/// <summary>A shot as a function: a table and a strike in, the table at rest and what happened out.</summary>
public static class Shot
{
    public static ShotResult Play(in TableState table, in Strike strike)
    {
        var run = new ShotRun(table, strike);
        run.RunToEnd();
        return new ShotResult(run.Table(), run.Events, run.Time);
    }
}
