using System.Collections;
using System.Globalization;
using System.Numerics;
using Pool.Core;
using Pool.Engine;

namespace Pool.Game.Match;

/// <summary>
/// One of the sixteen balls. Physics moves it; this keeps it on the cloth, cuts slow motion to zero
/// so that a shot ends, records into the current turn what it touched and where it dropped, and
/// walks a dropped ball along its pocket's path into the collector (the cue ball is parked instead).
/// </summary>
public class Ball : NetworkBehaviour
{
    public const string RailTag = "Rail";
    public const string BallTag = "Ball";
    public const string PocketTag = "Pocket";
    /// <summary>Balls in play.</summary>
    public const int InPlayLayer = 8;
    /// <summary>Balls on their way through a pocket: they do not touch the balls in play.</summary>
    public const int PocketedLayer = 0;
    /// <summary>Where a dropped cue ball waits, out of play, until it is placed again.</summary>
    public static readonly Vector3 CueBallParking = new(1000f, 1000f, 1000f);
    /// <summary>How close a ball must come to a path node to go on to the next one.</summary>
    public const float NodeReachedDistance = 0.01f;

    public int ballNumber;
    /// <summary>
    /// 1.5 cm/s: a rolling ball this slow would go about a millimetre further on the cloth, so cutting
    /// it changes nothing a player sees, while the shot ends seconds sooner.
    /// </summary>
    public float stopThreshold = 0.15f;
    /// <summary>
    /// Above the rolling spin at <see cref="stopThreshold"/> (0.15 / 0.28575 = 0.52 rad/s), so a ball
    /// whose motion is cut never keeps a roll that the cloth would turn back into motion.
    /// </summary>
    public float stopThresholdAngular = 0.6f;
    /// <summary>
    /// 1: the physics' cushion model already takes the measured restitution and friction off every
    /// rail contact; a further cut here would count that loss twice.
    /// </summary>
    public float railDamping = 1f;
    /// <summary>Above the natural roll of the hardest break (16 m/s is 560 rad/s), so the limit never clips a rolling ball.</summary>
    public float maxAngularVelocity = 700f;
    /// <summary>A flat face for a sprite-drawn ball, put on its renderer at creation.</summary>
    public Sprite? ballTexture;
    public AudioClip? ballCollisionSound, railCollisionSound, pocketSound;
    public PoolManager? poolManager;
    public Rigidbody? rb;
    /// <summary>Draws the ball.</summary>
    public Renderer? meshRenderer;
    public AudioSource? audioSrc;
    public BallCollector? ballCollector;

    private bool onPocketPath;

    /// <summary>Half the width of the ball's collider, measured at creation.</summary>
    public float Radius { get; private set; }
    public int BallNumber => ballNumber;
    public BallType Type => TypeOf(ballNumber);
    /// <summary>Slow enough to count as stopped; a ball still walking through a pocket never is.</summary>
    public bool IsAtRest => !onPocketPath && CoreShotPlayer.For(poolManager)?.Holds(this) != true && (rb == null
        || (rb.Velocity.Length() <= stopThreshold && rb.AngularVelocity.Length() <= stopThresholdAngular));
    public bool IsPocketed => poolManager != null && poolManager.IsBallPocketed(this);
    /// <summary>The ball is being driven through a pocket or along the collector.</summary>
    public bool IsOnPocketPath => onPocketPath;

    /// <summary>The group a ball number belongs to.</summary>
    public static BallType TypeOf(int number) => Balls.TypeOf(number);

    protected override void Awake()
    {
        poolManager = PoolManager.Instance ?? FindObjectOfType<PoolManager>();
        rb = GetComponent<Rigidbody>();
        if (rb != null)
            rb.MaxAngularVelocity = maxAngularVelocity;
        meshRenderer = GetComponent<Renderer>();
        if (meshRenderer is SpriteRenderer sprite && ballTexture != null)
            sprite.Sprite = ballTexture;
        audioSrc = GetComponent<AudioSource>();
        var collider = GetComponent<Collider>();
        Radius = collider != null ? 0.5f * collider.Bounds.Size.X : 0f;
        ballCollector = FindObjectOfType<BallCollector>();
    }

    protected override void Update()
    {
        if (rb == null || onPocketPath)
            return;
        var v = rb.Velocity;
        if (v.Y > 0f)
            rb.Velocity = v = v with { Y = 0f };
        if (v.Length() <= stopThreshold)
            rb.Velocity = Vector3.Zero;
        if (rb.AngularVelocity.Length() <= stopThresholdAngular)
            rb.AngularVelocity = Vector3.Zero;
    }

    public void HandleCollisionEnter(Collision col, bool isServer)
    {
        // A shot of the core's is judged by the core alone.
        if (CoreShotPlayer.For(poolManager)?.Holds(this) == true)
            return;
        var turn = poolManager?.CurrentTurn;
        if (col.Collider.Tag == RailTag)
        {
            PlayRailCollisionSound();
            if (!isServer)
                return;
            if (rb != null)
                rb.Velocity *= railDamping;
            if (turn != null)
            {
                turn.AddToCushionedBalls(this);
                if (turn.BallsHitByCueBall.Count > 0)
                    turn.BallsHitRailsAfterContact = true;
            }
        }
        else if (col.Collider.Tag == BallTag)
        {
            PlayBallCollisionSound();
            // Only the cue ball's side records, so that one contact is written once.
            if (isServer && ballNumber == 0 && turn != null && col.GameObject.GetComponent<Ball>() is { } other)
                turn.AddToBallsHitByCueBall(other);
        }
    }

    public void HandleTriggerEnter(Collider col, bool isServer)
    {
        if (col.Tag != PocketTag || col.GetComponent<Pocket>() is not { } pocket)
            return;
        // A ball already on its way down must not start a second walk through a pocket; one the core holds drops when the core says.
        if (onPocketPath || CoreShotPlayer.For(poolManager)?.Holds(this) == true)
            return;
        PlayPocketSound();
        if (!isServer)
            return;
        poolManager?.CurrentTurn?.AddToPocketedBalls(this);
        onPocketPath = true;
        StartTask(PocketCo(pocket));
    }

    /// <summary>The core dropped this ball: the pocket sound, then the walk through the pocket into the collector.</summary>
    public void DropInto(Pocket? pocket)
    {
        if (onPocketPath || pocket == null)
            return;
        PlayPocketSound();
        onPocketPath = true;
        StartTask(PocketCo(pocket));
    }

    /// <summary>Walks the ball through the pocket, then parks the cue ball or lines the ball up in the collector.</summary>
    protected IEnumerator PocketCo(Pocket pocket)
    {
        SetLayer(PocketedLayer);
        SetGravity(false);
        foreach (var node in pocket.path?.nodes ?? [])
        {
            while (DistanceTo(node.Position) > NodeReachedDistance)
            {
                DriveToward(node.Position, pocket.ballVelInPocket);
                if (rb != null)
                    rb.AngularVelocity = MathUtil.NormalizeOrZero(rb.AngularVelocity) * pocket.ballAngVelInPocket;
                yield return Wait.EndOfFrame;
            }
        }

        if (ballNumber == 0)
        {
            Transform.Position = CueBallParking;
            Stop();
            onPocketPath = false;
            yield break;
        }

        StartCollectorSound();
        var nodes = poolManager?.BallCollectorNodes ?? [];
        if (nodes.Count > 0)
        {
            Transform.Position = nodes[0].Position;
            // Up along -x: the face rolls toward the player as it runs down the gutter.
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        }
        for (int i = 1; i < nodes.Count; i++)
        {
            var node = nodes[i];
            while (DistanceTo(node.Position) > NodeReachedDistance)
            {
                DriveToward(node.Position, pocket.ballVelInCollector);
                if (rb != null)
                    rb.AngularVelocity = new Vector3(-1f, 0f, 0f) * pocket.ballAngVelInCollector;
                yield return Wait.EndOfFrame;
            }
            Transform.Position = node.Position;
        }

        Stop();
        Sleep();
        PlayBallReachedSound();
        if (nodes.Count > 0)
            nodes[^1].Position += new Vector3(0f, 0f, 2f * Radius * 1.05f);
        StopCollectorSound();
        onPocketPath = false;
    }

    private float DistanceTo(Vector3 point) => Vector3.Distance(Transform.Position, point);

    /// <summary>
    /// Heads for a node at the path speed, slowing for the last stretch so that the next frame ends
    /// on the node instead of overshooting it back and forth.
    /// </summary>
    private void DriveToward(Vector3 node, float speed)
    {
        if (rb == null)
            return;
        var delta = node - Transform.Position;
        float distance = delta.Length();
        float frame = Time.DeltaTime;
        if (frame > 0f)
            speed = MathF.Min(speed, distance / frame);
        rb.Velocity = distance > 0f ? delta / distance * speed : Vector3.Zero;
    }

    public void Stop()
    {
        if (rb == null)
            return;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
    }

    public virtual void SetLayer(int layerNumber) => GameObject.Layer = layerNumber;

    public virtual void SetGravity(bool gravityState)
    {
        if (rb != null)
            rb.UseGravity = gravityState;
    }

    /// <summary>Moved only by code from now on, and asleep.</summary>
    public virtual void Sleep()
    {
        if (rb == null)
            return;
        rb.IsKinematic = true;
        rb.Sleep();
    }

    public void PlayBallCollisionSound() => PlayOnSource(ballCollisionSound, 1f);

    public void PlayRailCollisionSound() => PlayOnSource(railCollisionSound, 0.5f);

    public void PlayPocketSound() => PlayOnSource(pocketSound, 1f);

    public virtual void PlayBallReachedSound() => PlayBallCollisionSound();

    public virtual void StartCollectorSound() => ballCollector?.StartCollectorSound(this);

    public virtual void StopCollectorSound() => ballCollector?.StopCollectorSound(this);

    private void PlayOnSource(AudioClip? clip, float volume)
    {
        if (audioSrc == null || clip == null)
            return;
        audioSrc.Volume = volume;
        audioSrc.Clip = clip;
        audioSrc.Play();
    }

    public override string ToString() => ballNumber.ToString(CultureInfo.InvariantCulture);
}
