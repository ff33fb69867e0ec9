using Pool.Engine;

namespace Pool.Game.Match;

/// <summary>The gutter where dropped balls line up; it rumbles while a ball runs along it.</summary>
public sealed class BallCollector : Component
{
    public AudioSource? audioSrc;
    public AudioClip? collectorSound;

    protected override void Awake() => audioSrc = GetComponent<AudioSource>();

    public void StartCollectorSound()
    {
        if (audioSrc == null)
            return;
        audioSrc.Loop = true;
        audioSrc.Clip = collectorSound;
        audioSrc.Play();
    }

    public void StopCollectorSound() => audioSrc?.Stop();
}
