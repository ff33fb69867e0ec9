using Pool.Engine;

namespace Pool.Game.Match;

/// <summary>Keeps a marker on its target every frame (the cue-ball and ball-in-hand markers).</summary>
public sealed class IndicatorFollower : Component
{
    public Transform? target;

    protected override void LateUpdate()
    {
        if (target != null)
            Transform.Position = target.Position;
    }
}
