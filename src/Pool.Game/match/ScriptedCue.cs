namespace Pool.Game.Match;

/// <summary>The cue of a player driven by code: nothing to draw, only its time per shot.</summary>
public sealed class ScriptedCue(float maxTimePerMove) : ICueControl
{
    public float MaxTimePerMove { get; set; } = maxTimePerMove;
    public bool IsActive { get; private set; }

    public void Activate() => IsActive = true;

    public void Deactivate() => IsActive = false;
}
