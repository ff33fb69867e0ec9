/*
 * Splits each replicated change in two: the public override only sends a remote call, and the
 * handler registered under the same name runs the matching Here method, which does the base
 * class's work. Contacts and the per-frame update do not travel this way; they depend on isServer.
 */
using Pool.Engine;
using Pool.Game.Match;

namespace Pool.Game.Net;

/// <summary>
/// A ball of a networked match: simulated and judged on the host; what the host changes about it
/// besides its motion (layer, gravity, sleep, collector sounds) reaches every device as a remote call.
/// On a client the ball follows the host's poses and never moves by itself.
/// </summary>
public class Ball_Net : Ball
{
    /// <summary>
    /// Runs once, before the first ball of this type is created, so the handlers exist before any
    /// instance can send. Each name must match the string its override passes to SendRpc.
    /// </summary>
    static Ball_Net()
    {
        NetHandlers.Register("RpcSetLayer", (NetworkBehaviour t, ref NetReader r, NetConnection? _) =>
        {
            int layer = r.ReadPackedInt();
            // The number comes off the network, so one outside the 32 layers is ignored: 32 leaves
            // the ball on its present layer.
            if (layer is >= 0 and <= 31)
                ((Ball_Net)t).SetLayerHere(layer);
        });
        NetHandlers.Register("RpcSetGravity", (NetworkBehaviour t, ref NetReader r, NetConnection? _) => ((Ball_Net)t).SetGravityHere(r.ReadBool()));
        NetHandlers.Register("RpcSleep", (NetworkBehaviour t, ref NetReader r, NetConnection? _) => ((Ball_Net)t).SleepHere());
        NetHandlers.Register("RpcPlayBallReachedSound", (NetworkBehaviour t, ref NetReader r, NetConnection? _) => ((Ball_Net)t).PlayBallReachedSoundHere());
        NetHandlers.Register("RpcStartCollectorSound", (NetworkBehaviour t, ref NetReader r, NetConnection? _) => ((Ball_Net)t).StartCollectorSoundHere());
        NetHandlers.Register("RpcStopCollectorSound", (NetworkBehaviour t, ref NetReader r, NetConnection? _) => ((Ball_Net)t).StopCollectorSoundHere());
    }

    public override void OnStartClient()
    {
        GameManager.AddBall(ballNumber, this);
        // Only a pure client goes kinematic; on the host isServer is true and the body stays under
        // simulation.
        if (!isServer && rb != null)
            rb.IsKinematic = true;
    }

    protected override void OnDisable()
    {
        // Removes the entry only while it still points to this ball, so another ball registered
        // under the same number survives.
        if (GameManager.HasBall(ballNumber) && GameManager.GetBall(ballNumber) == this)
            GameManager.RemoveBall(ballNumber);
    }

    protected override void Update()
    {
        if (isServer)
            base.Update();
    }

    protected override void OnCollisionEnter(Collision collision) => HandleCollisionEnter(collision, isServer);

    protected override void OnTriggerEnter(Collider other) => HandleTriggerEnter(other, isServer);

    public override void SetLayer(int layerNumber) => SendRpc("RpcSetLayer", w => w.WritePacked(layerNumber));

    public override void SetGravity(bool gravityState) => SendRpc("RpcSetGravity", w => w.WriteBool(gravityState));

    public override void Sleep() => SendRpc("RpcSleep");

    public override void PlayBallReachedSound() => SendRpc("RpcPlayBallReachedSound");

    public override void StartCollectorSound() => SendRpc("RpcStartCollectorSound");

    public override void StopCollectorSound() => SendRpc("RpcStopCollectorSound");

    /// <summary>
    /// Must call base: the override of SetLayer would send the remote call again instead of
    /// changing the layer.
    /// </summary>
    internal void SetLayerHere(int layer) => base.SetLayer(layer);

    internal void SetGravityHere(bool on) => base.SetGravity(on);

    private void SleepHere() => base.Sleep();

    private void PlayBallReachedSoundHere() => base.PlayBallReachedSound();

    private void StartCollectorSoundHere() => base.StartCollectorSound();

    private void StopCollectorSoundHere() => base.StopCollectorSound();
}
