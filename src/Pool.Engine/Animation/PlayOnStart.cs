namespace Pool.Engine.Animation;

/// <summary>Plays a clip of the object's animator by name on the first frame (idle loops, badges).</summary>
public sealed class PlayOnStart : Component
{
    public string clipName = "";

    protected override void Start() => GetComponent<Animator>()?.Play(clipName);
}
