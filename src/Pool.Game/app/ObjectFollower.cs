using System.Numerics;
using Pool.Engine;

namespace Pool.Game.App;

/// <summary>Keeps its object on top of another (markers over the cue ball), at an offset.</summary>
public sealed class ObjectFollower : Component
{
    public Transform? target;
    public Vector3 offset;

    protected override void OnEnable() => Follow();

    // After everything else has moved this frame, so the marker never trails a frame behind.
    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (target != null && !target.GameObject.IsDestroyed)
            Transform.Position = target.Position + offset;
    }
}
