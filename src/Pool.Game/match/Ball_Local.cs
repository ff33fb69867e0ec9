using Pool.Engine;

namespace Pool.Game.Match;

/// <summary>A ball of a match on one device: it registers itself and records everything it meets.</summary>
public class Ball_Local : Ball
{
    protected override void Awake()
    {
        base.Awake();
        GameManager.AddBall(ballNumber, this);
    }

    protected override void OnDisable()
    {
        // Leave the registry only if this ball is the one registered under the number.
        if (GameManager.HasBall(ballNumber) && GameManager.GetBall(ballNumber) == this)
            GameManager.RemoveBall(ballNumber);
    }

    protected override void OnCollisionEnter(Collision collision) => HandleCollisionEnter(collision, true);

    protected override void OnTriggerEnter(Collider other) => HandleTriggerEnter(other, true);
}
