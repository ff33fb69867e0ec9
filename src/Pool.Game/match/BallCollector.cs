using Pool.Engine;

namespace Pool.Game.Match;

/// <summary>The gutter where dropped balls line up; it rumbles while a ball runs along it.</summary>
public sealed class BallCollector : Component
{
    public AudioSource? audioSrc;
    public AudioClip? collectorSound;

    // Two balls dropped in one shot run along the gutter together: the first to arrive must not
    // silence the one still rolling.
    private readonly HashSet<Ball> rolling = [];

    protected override void Awake() => audioSrc = GetComponent<AudioSource>();

    public void StartCollectorSound(Ball ball)
    {
        rolling.Add(ball);
        if (audioSrc == null)
            return;
        audioSrc.Loop = true;
        audioSrc.Clip = collectorSound;
        audioSrc.Play();
    }

    /// <summary>The ball has arrived; the rumble stops once no other ball is still on its way.</summary>
    public void StopCollectorSound(Ball ball)
    {
        rolling.Remove(ball);
        // A ball switched off or removed on its way will not arrive.
        rolling.RemoveWhere(b => b.IsDestroyed || !b.IsActiveAndEnabled || !b.IsOnPocketPath);
        if (rolling.Count == 0)
            audioSrc?.Stop();
    }
}
