using Pool.Engine;

namespace Pool.Game.App;

/// <summary>Plays fade clips on the cover of its object in real time, so a fade runs while game time stands still.</summary>
public sealed class FadeAnimator : Component
{
    private ScreenCover? cover;
    private float startedAt;

    public FadeClip? Clip { get; private set; }

    protected override void Awake() => cover = GetComponent<ScreenCover>();

    /// <summary>Starts a clip from its beginning; its first opacity shows at once.</summary>
    public void Play(FadeClip clip)
    {
        Clip = clip;
        startedAt = Time.UnscaledTime;
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        if (Clip != null && cover != null)
            cover.alpha = Clip.Evaluate(Time.UnscaledTime - startedAt);
    }
}
