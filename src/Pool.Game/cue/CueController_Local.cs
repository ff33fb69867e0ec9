namespace Pool.Game.Cue;

/// <summary>The cue of a player on this device, human or computer.</summary>
public class CueController_Local : CueController
{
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
        AimStep();
    }
}
