using Pool.Engine;

namespace Pool.Game.Match;

/// <summary>A panel's shot clock: an image whose fill shows the time left, and a tick sound.</summary>
public interface IShotClock
{
    float FillAmount { get; set; }
    Color Color { get; set; }
    Color NormalColor { get; }
    Color MediumColor { get; }
    Color LowColor { get; }

    /// <summary>Starts the tick once; later calls while it plays do nothing.</summary>
    void StartTickSound();

    void StopTickSound();
}
