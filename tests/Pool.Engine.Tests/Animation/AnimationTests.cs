/*
 * Checks animation curves by their values, then clips played by an Animator on real game objects.
 * The clip tests create a Runtime first, build the objects, call Play and step the game in frames
 * of 1/60 s, so that a time in a clip matches a known frame count. EventCounter sits beside the
 * Animator and records the methods that clip events call by name.
 */
using System.Numerics;
using Pool.Engine.Animation;
using Pool.Engine.UI;

namespace Pool.Engine.Tests.Animation;

public class AnimationTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(3f, 10f)]
    public void A_linear_curve_interpolates_and_holds_its_ends(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 1f, 10f).Evaluate(t), 4);

    [Fact]
    public void Eased_curves_start_or_end_gently_and_meet_their_keys()
    {
        var inOut = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, inOut.Evaluate(0.5f), 4);
        Assert.True(inOut.Evaluate(0.1f) < 0.1f);      // slow start
        Assert.True(inOut.Evaluate(0.9f) > 0.9f);      // slow finish
        Assert.True(AnimationCurve.EaseIn(0f, 0f, 1f, 1f).Evaluate(0.5f) < 0.5f);
        Assert.True(AnimationCurve.EaseOut(0f, 0f, 1f, 1f).Evaluate(0.5f) > 0.5f);
        // A middle key must be met exactly, and a time far past the last key holds that key's
        // value, 2.
        var custom = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 4f), new Keyframe(2f, 2f));
        Assert.Equal(4f, custom.Evaluate(1f), 4);
        Assert.Equal(2f, custom.Evaluate(5f), 4);
        // This curve is meant to overshoot its end value before settling.
        Assert.True(AnimationCurve.BackOut(0f, 0f, 1f, 1f).Evaluate(0.7f) > 1f);
    }

    [Fact]
    public void A_clip_tweens_its_tracks_fires_events_once_and_reports_its_end()
    {
        var runtime = new Runtime();
        var canvas = Ui.Canvas();
        var panel = Ui.Image("Panel", canvas.GameObject);
        var title = Ui.Text("Title", panel.GameObject, "Hi");
        var counter = panel.GameObject.AddComponent<EventCounter>();
        var animator = panel.GameObject.AddComponent<Animator>();
        // An empty path animates the Animator's own object; "Title" names the child below it.
        var clip = new AnimationClip("Show")
            .Move("", new Vector2(0, -100), Vector2.Zero, AnimationCurve.Linear(0f, 0f, 0.5f, 1f))
            .Scale("", AnimationCurve.Linear(0f, 0.5f, 0.5f, 1f))
            .Alpha("Title", AnimationCurve.Linear(0f, 0f, 0.5f, 1f))
            .Event(0.25f, "Ping")
            .Event(0.5f, "Done");
        AnimationClip? ended = null;
        animator.Ended += c => ended = c;

        animator.Play(clip);
        // No length was set, so it comes from the clip's content, which ends at 0.5 s.
        Assert.Equal(0.5f, animator.Length);
        Assert.Equal(new Vector2(0, -100), panel.RectTransform.AnchoredPosition); // start pose at once
        Assert.Equal(0f, title.Alpha);
        runtime.RunFrames(15, 1f / 60f); // 0.25 s
        // Halfway through the 0.5 s tracks, alpha is 0.5 and scale is 0.5 + 0.5 * 0.5 = 0.75.
        Assert.Equal(0.5f, title.Alpha, 2);
        Assert.Equal(0.75f, panel.Transform.LocalScale.X, 2);
        // 45 frames make 0.75 s, past the end: the tracks must rest exactly on their last values.
        runtime.RunFrames(30, 1f / 60f);
        Assert.Equal(Vector2.Zero, panel.RectTransform.AnchoredPosition);
        Assert.Equal(1f, title.Alpha);
        // The 0.25 s event lands on frame 15, and the frames run after the end repeat neither
        // event.
        Assert.Equal(["ping@15", "done"], counter.Calls);
        Assert.Same(clip, ended);
        Assert.False(animator.IsPlaying);
    }

    [Theory]
    [InlineData(true, 1f)]    // real time: the fade runs while the game stands still
    [InlineData(false, 0f)]   // game time: frozen
    public void An_animator_in_real_time_plays_at_time_scale_zero(bool unscaled, float expectedAlpha)
    {
        var runtime = new Runtime();
        var canvas = Ui.Canvas();
        var cover = Ui.Image("Cover", canvas.GameObject);
        cover.GameObject.AddComponent<CanvasGroup>();
        var animator = cover.GameObject.AddComponent<Animator>();
        animator.UnscaledTime = unscaled;
        Time.TimeScale = 0f;
        animator.Play(new AnimationClip("Fade").Alpha("", AnimationCurve.Linear(0f, 0f, 0.2f, 1f)));
        // 20 frames are 0.33 s, enough for the 0.2 s fade to finish when it runs on real time.
        runtime.RunFrames(20, 1f / 60f);
        Assert.Equal(expectedAlpha, cover.GetComponent<CanvasGroup>()!.Alpha, 3);
        Assert.Equal(!unscaled, animator.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_repeats_its_events_and_never_ends()
    {
        var runtime = new Runtime();
        var go = new GameObject("Spinner");
        var counter = go.AddComponent<EventCounter>();
        var animator = go.AddComponent<Animator>();
        // Each pass lasts 0.5 s, so the 60 frames below cover two passes, with the event due at
        // 0.25 s and 0.75 s.
        var clip = new AnimationClip("Pulse") { Loop = true, Length = 0.5f }.Event(0.25f, "Ping");
        bool ended = false;
        animator.Ended += _ => ended = true;
        animator.Play(clip);
        runtime.RunFrames(60, 1f / 60f);
        Assert.Equal(2, counter.Calls.Count);
        Assert.False(ended);
        Assert.True(animator.IsPlaying);
    }
}
