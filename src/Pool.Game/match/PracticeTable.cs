using System.Numerics;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.Ai;
using Pool.Game.App;
using Pool.Game.Content;
using Pool.Game.Profile;

namespace Pool.Game.Match;

/// <summary>
/// The practice table: one player, no opponent, no clock and no rules. Every shot is followed by
/// another (the cue ball in hand anywhere when it went down). Between shots any ball on the table
/// can be picked up and put anywhere else on it. Re-rack starts afresh; Again puts every
/// ball back where it lay before the last shot, to take it once more; Slow motion shows the last
/// shot again slowed down.
/// </summary>
public sealed class PracticeTable : Component
{
    /// <summary>The last shot's table, handed to the practice scene that Again loads.</summary>
    private sealed class PendingLayout : Component
    {
        public float[] start = [];
    }

    public ShotRecorder? recorder;
    public ReplayOffer? offer;
    public Button? againBtn, slowBtn;

    /// <summary>The table was laid out as before the last shot (Again), not racked.</summary>
    public bool LaidOut { get; private set; }

    /// <summary>True in the practice scene (the match controller asks).</summary>
    public static bool IsActive => FindObjectOfType<PracticeTable>() != null;

    public static void Build(ShotRecorder recorder)
    {
        var table = new GameObject("Practice Table").AddComponent<PracticeTable>();
        table.recorder = recorder;
        table.offer = FindObjectOfType<ReplayOffer>();
        // Nobody sits in the opponent's chair: its panel makes room for the practice buttons.
        if (FindObjectOfType<GameUI>()?.player2UI is { } seat)
            seat.GameObject.SetActive(false);
        var canvas = Ui.Canvas("Practice Bar", sortOrder: 20);
        var row = Ui.Object("Buttons", canvas.GameObject);
        row.Place(new Vector2(1, 1), new Vector2(-40, -42), new Vector2(780, 76), new Vector2(1, 1));
        Button Add(string name, string label, float x, Action click)
        {
            var b = ShopTemplates.StyledButton(row.GameObject, name, label, ButtonStyle.Secondary, new Vector2(240, 76), 28f);
            b.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(240, 76), new Vector2(0, 0.5f));
            b.OnClick.AddListener(click);
            return b;
        }
        Add("ReRackBtn", "RE-RACK", 0, table.ReRack);
        table.againBtn = Add("AgainBtn", "AGAIN", 270, table.Again);
        table.slowBtn = Add("PracticeSlowBtn", "SLOW MOTION", 540, table.WatchSlow);
    }

    /// <summary>
    /// Right after the rack, before the physics has seen it: lays the table out as Again asked, when it
    /// did. Done later, the balls would be swept from the rack to their places through each other.
    /// </summary>
    public void LayOutIfAsked(PoolManager pm)
    {
        if (FindObjectOfType<PendingLayout>() is not { } pending)
            return;
        var start = pending.start;
        Destroy(pending.GameObject);
        LaidOut = true;
        LayOut(pm, start);
    }

    /// <summary>The ball being carried, if any.</summary>
    public Ball? Held { get; private set; }

    protected override void Update()
    {
        bool shot = recorder?.LastShot is { Struck: true };
        if (againBtn != null)
            againBtn.Interactable = shot;
        if (slowBtn != null)
            slowBtn.Interactable = shot;
        MoveBalls();
    }

    // A press on a ball at rest, on the player's turn, picks it up (the cue steps aside meanwhile);
    // it follows the pointer over the playing area wherever it does not overlap another ball, and
    // stays where it is let go. The cue ball in hand is the player's own business.
    private void MoveBalls()
    {
        if (PoolManager.Instance is not { } pm || pm.CurrentPlayer is not { } player
            || FindObjectOfType<ITouchInput>() is not { } input || Camera.Main is not { } cam || pm.table is not { } table)
            return;
        var state = input.TouchState;
        if (Held is not { } ball)
        {
            if (state != TouchInputState.START || player.HasBallInHand || player.CueController is not Cue.CueController { IsActive: true }
                || !PoolManager.HaveBallsStopped(Enumerable.Range(0, 16).Select(pm.GetBall)))
                return;
            var press = PointOnTable(cam, input, pm.CueBall?.Transform.Position.Y ?? MatchTemplates.BallRadius);
            Held = Enumerable.Range(0, 16).Select(pm.GetBall).OfType<Ball>()
                .Where(b => !pm.IsBallPocketed(b) && b.Transform.Position.Y < 100f && Vector3.Distance(b.Transform.Position, press) <= b.Radius * 1.4f)
                .OrderBy(b => Vector3.Distance(b.Transform.Position, press)).FirstOrDefault();
            if (Held != null)
            {
                player.CueController.Deactivate();
                FindObjectOfType<GameUI>()?.EnableControls(false);
            }
            return;
        }
        if (state != TouchInputState.STAY)
        {
            Held = null;
            player.CueController?.Activate();
            FindObjectOfType<GameUI>()?.EnableControls(true);
            return;
        }
        var area = table.PlayingAreaBounds;
        var to = PointOnTable(cam, input, ball.Transform.Position.Y);
        var probe = to with { Y = area.Center.Y };
        if (!PoolUtils.IsPointInBounds(area, probe))
            to = PoolUtils.NearestPointOnBounds(area, probe) with { Y = ball.Transform.Position.Y };
        if (pm.BallOverlapsOtherBalls(ball, to, 0.05f))
            return;
        ball.Transform.Position = to;
        if (ball.rb is { } rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
    }

    private static Vector3 PointOnTable(Camera cam, ITouchInput input, float height)
    {
        var screen = input.TouchPosition;
        var world = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, cam.Transform.Position.Y - height));
        return new Vector3(world.X, height, world.Z);
    }

    public void ReRack()
    {
        Sounds.Click();
        PoolSceneManager.Instance?.RestartScene();
    }

    /// <summary>The table as it was before the last shot, loaded afresh.</summary>
    public void Again()
    {
        Sounds.Click();
        if (recorder?.LastShot is not { Struck: true } shot || shot.Start.Length < 48)
            return;
        var keep = new GameObject("Practice Layout");
        DontDestroyOnLoad(keep);
        keep.AddComponent<PendingLayout>().start = (float[])shot.Start.Clone();
        PoolSceneManager.Instance?.RestartScene();
    }

    public void WatchSlow() => offer?.Watch(ReplayViewer.Slow);

    // Every ball where the layout has it; one that was already down is parked off the table, out of play.
    private static void LayOut(PoolManager pm, float[] start)
    {
        for (int n = 0; n < 16; n++)
        {
            if (pm.GetBall(n) is not { } ball)
                continue;
            float x = start[3 * n], y = start[3 * n + 1], z = start[3 * n + 2];
            if (float.IsNaN(x))
            {
                ball.SetLayer(Ball.PocketedLayer);
                ball.SetGravity(false);
                ball.Transform.Position = Ball.CueBallParking + new Vector3(n * 2f, 0, 0);
                foreach (var r in ball.GameObject.GetComponents<Renderer>())
                    r.Enabled = false;
            }
            else
            {
                ball.Transform.Position = new Vector3(x, y, z);
            }
            if (ball.rb is { } rb)
            {
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
            }
        }
    }
}
