using Pool.Engine;
using Pool.Engine.UI;

namespace Pool.Game.App;

/// <summary>
/// Plays fade clips on the cover image of its object in real time, so a fade runs while game time
/// stands still. The cover also takes every touch while it is up, so the screen being left cannot be
/// used during the change.
/// </summary>
public sealed class FadeAnimator : Component
{
    private float startedAt;

    public Image? cover;

    public FadeClip? Clip { get; private set; }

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
            cover.Alpha = Clip.Evaluate(Time.UnscaledTime - startedAt);
    }
}
