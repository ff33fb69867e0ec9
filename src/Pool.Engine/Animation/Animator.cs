using System.Numerics;
using System.Reflection;
using Pool.Engine.UI;

namespace Pool.Engine.Animation;

/// <summary>
/// Plays one clip at a time on its object tree, in game time or (for fades that run while the game
/// stands still) in real time. Events fire once as their time is passed; at the end of a clip that
/// does not loop, the last pose is held, <see cref="IsPlaying"/> turns false and
/// <see cref="Ended"/> reports the clip.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, GameObject?> targets = [];
    private float lastEventTime;

    public List<AnimationClip> Clips { get; } = [];
    /// <summary>Advance in real seconds, untouched by the time scale.</summary>
    public bool UnscaledTime { get; set; }
    public float Speed { get; set; } = 1f;
    public AnimationClip? CurrentClip { get; private set; }
    public float Time { get; private set; }
    public bool IsPlaying { get; private set; }
    /// <summary>Length of the current clip in seconds (0 with none).</summary>
    public float Length => CurrentClip?.Length ?? 0f;
    /// <summary>Progress through the current clip, 0 to 1.</summary>
    public float NormalizedTime => Length > 0f ? Math.Clamp(Time / Length, 0f, 1f) : 1f;

    /// <summary>A clip that did not loop reached its end.</summary>
    public event Action<AnimationClip>? Ended;

    /// <summary>Plays a clip from its start; the start pose is applied at once.</summary>
    public void Play(AnimationClip clip)
    {
        CurrentClip = clip;
        Time = 0f;
        lastEventTime = -1f;
        IsPlaying = true;
        targets.Clear();
        Sample(0f);
    }

    /// <summary>Plays a clip of <see cref="Clips"/> by name; false when there is none.</summary>
    public bool Play(string clipName)
    {
        var clip = Clips.FirstOrDefault(c => c.Name == clipName);
        if (clip == null)
        {
            Log.Error($"{GameObject.Name} has no animation '{clipName}'.");
            return false;
        }
        Play(clip);
        return true;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Jumps to a time of the current clip and applies its pose, without firing events.</summary>
    public void Sample(float time)
    {
        if (CurrentClip == null)
            return;
        foreach (var track in CurrentClip.Tracks)
            Apply(track, time);
    }

    protected override void Update()
    {
        if (!IsPlaying || CurrentClip is not { } clip)
            return;
        float dt = (UnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime) * Speed;
        Advance(clip, dt);
    }

    private void Advance(AnimationClip clip, float dt)
    {
        float length = clip.Length;
        float next = Time + dt;
        if (clip.Loop && length > 0f && next >= length)
        {
            FireEvents(clip, lastEventTime, length);
            next %= length;
            lastEventTime = -1f;
            Time = next;
            Sample(next);
            FireEvents(clip, lastEventTime, next);
            lastEventTime = next;
            return;
        }
        Time = Math.Min(next, length);
        Sample(Time);
        FireEvents(clip, lastEventTime, Time);
        lastEventTime = Time;
        if (!clip.Loop && Time >= length && CurrentClip == clip && IsPlaying)
        {
            IsPlaying = false;
            Ended?.Invoke(clip);
        }
    }

    private void FireEvents(AnimationClip clip, float after, float upTo)
    {
        foreach (var e in clip.Events)
        {
            if (e.Time > after && e.Time <= upTo)
                SendEvent(e.Method);
            if (CurrentClip != clip || !IsPlaying)
                return; // an event started another clip or stopped this one
        }
    }

    private void SendEvent(string method)
    {
        bool found = false;
        foreach (var c in GameObject.Components.ToArray())
        {
            var m = c.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            if (m == null)
                continue;
            found = true;
            try
            {
                m.Invoke(c, BindingFlags.DoNotWrapExceptions, null, null, null);
            }
            catch (Exception e) when (Faults.IsNew(e))
            {
                Faults.Report(e, $"{c}.{method}");
            }
        }
        if (!found)
            Log.Error($"Animation event '{method}': no component of {GameObject.Name} has such a method.");
    }

    private GameObject? Target(string path)
    {
        if (targets.TryGetValue(path, out var cached) && cached is { IsDestroyed: false })
            return cached;
        GameObject? found = GameObject;
        if (path.Length > 0)
        {
            foreach (var part in path.Split('/'))
            {
                found = found?.Transform.Children.FirstOrDefault(t => t.GameObject.Name == part)?.GameObject;
                if (found == null)
                    break;
            }
        }
        targets[path] = found;
        return found;
    }

    private void Apply(AnimationTrack track, float t)
    {
        var obj = Target(track.Path);
        if (obj == null)
            return;
        float? Ch(int i) => i < track.Channels.Count && track.Channels[i] is { } c ? c.Evaluate(t) : null;
        switch (track.Property)
        {
            case TrackProperty.Position:
                if (obj.GetComponent<RectTransform>() is { } rt)
                {
                    var p = rt.AnchoredPosition;
                    rt.AnchoredPosition = new Vector2(Ch(0) ?? p.X, Ch(1) ?? p.Y);
                }
                else
                {
                    var p = obj.Transform.LocalPosition;
                    obj.Transform.LocalPosition = new Vector3(Ch(0) ?? p.X, Ch(1) ?? p.Y, Ch(2) ?? p.Z);
                }
                break;
            case TrackProperty.Scale:
                {
                    var s = obj.Transform.LocalScale;
                    obj.Transform.LocalScale = new Vector3(Ch(0) ?? s.X, Ch(1) ?? s.Y, Ch(2) ?? s.Z);
                    break;
                }
            case TrackProperty.Alpha when Ch(0) is { } a:
                if (obj.GetComponent<CanvasGroup>() is { } group)
                {
                    group.Alpha = a;
                    break;
                }
                foreach (var g in obj.GetComponents<Graphic>())
                    g.Alpha = a;
                if (obj.GetComponent<SpriteRenderer>() is { } sr)
                    sr.Color = sr.Color.WithAlpha(a);
                break;
            case TrackProperty.Color:
                foreach (var g in obj.GetComponents<Graphic>())
                    g.Color = Mix(g.Color);
                if (obj.GetComponent<SpriteRenderer>() is { } sprite)
                    sprite.Color = Mix(sprite.Color);
                break;
        }

        Color Mix(Color c) => new(Ch(0) ?? c.R, Ch(1) ?? c.G, Ch(2) ?? c.B, Ch(3) ?? c.A);
    }
}
