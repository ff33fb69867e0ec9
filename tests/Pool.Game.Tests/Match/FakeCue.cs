using Pool.Game.Match;

namespace Pool.Game.Tests.Match;

/// <summary>A cue that only remembers whether it is active.</summary>
public sealed class FakeCue(float maxTimePerMove = 30f) : ICueControl
{
    public float MaxTimePerMove { get; set; } = maxTimePerMove;
    public bool IsActive { get; private set; }

    public void Activate() => IsActive = true;

    public void Deactivate() => IsActive = false;
}
