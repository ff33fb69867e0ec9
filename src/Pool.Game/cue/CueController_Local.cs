using Pool.Engine;

namespace Pool.Game.Cue;

/// <summary>The cue of a player on this device, human or computer.</summary>
public class CueController_Local : CueController
{
    /// <summary>Degrees per second the arrow keys turn the cue; with Shift the fine speed.</summary>
    public float keyTurnSpeed = 40f;
    public float keyTurnSpeedFine = 4f;
    /// <summary>Degrees a notch of the mouse wheel turns the cue; with Shift the fine step.</summary>
    public float wheelStep = 1f;
    public float wheelStepFine = 0.2f;

    protected override void Start()
    {
        base.Start();
        if (poolManager?.PoolTable is { } table)
            LookAt(table.FootSpot);
        Deactivate();
        owner?.ReportReady();
    }

    protected override void Update()
    {
        if (!isActive)
            return;
        DrawGuideLine();
        TurnByKeys();
        AimStep();
    }

    /// <summary>
    /// On the desktop the arrow keys and the mouse wheel turn the cue too, while the touch input
    /// listens (a person's turn) and the game is not paused.
    /// </summary>
    private void TurnByKeys()
    {
        if (inputManager == null || inputManager.IsLocked || Time.TimeScale <= 0f)
            return;
        float wheel = Input.ScrollDelta;
        if (wheel != 0f)
            RotateCue(wheel * (Input.Shift ? wheelStepFine : wheelStep));
        int dir = (Input.GetKey(Key.Right) ? 1 : 0) - (Input.GetKey(Key.Left) ? 1 : 0);
        if (dir == 0)
            return;
        float speed = Input.Shift ? keyTurnSpeedFine : keyTurnSpeed;
        RotateCue(dir * speed * Time.DeltaTime);
    }
}
