/*
 * Stands in for the shot clock on a player's panel, holding the last fill and colour it was given
 * and counting how often the ticking starts.
 */
using Pool.Engine;
using Pool.Game.Match;

namespace Pool.Game.Tests.Match;

/// <summary>A shot clock that keeps the colours it was given, frame by frame.</summary>
public sealed class RecordingClock : IShotClock
{
    public float FillAmount { get; set; } = 1f;
    public Color Color { get; set; }
    public Color NormalColor => new(0, 1, 0, 1);
    public Color MediumColor => new(1, 0.92156863f, 0.015686275f, 1);
    public Color LowColor => new(1, 0, 0, 1);
    public bool Ticking { get; private set; }
    public int TickStarts { get; private set; }

    public void StartTickSound()
    {
        // Repeated calls while it ticks are not counted, so TickStarts gives the changes from
        // silent to ticking.
        if (Ticking)
            return;
        Ticking = true;
        TickStarts++;
    }

    public void StopTickSound() => Ticking = false;
}
