using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;
using Pool.Game.Cue;
using Pool.Game.Match;

namespace Pool.Game.Tests.Cue;

/// <summary>
/// One local cue at a cue ball in the middle of an empty world, with the real HUD controls, the
/// touch input, a top-down camera (1 unit = 10 screen pixels on a 1920x1080 screen) and an owner that
/// records how its turns end.
/// </summary>
public sealed class CueFixture : IDisposable
{
    public const float R = MatchTemplates.BallRadius;

    public CueFixture(Vector3? cueBallAt = null)
    {
        Game = new TestGame();
        Runtime.Build(() =>
        {
            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0, 30, 0);
            cam.Transform.EulerAngles = new Vector3(90, 0, 0);
            cam.AddComponent<Camera>().OrthographicSize = 54f;
            Input = new GameObject("Input").AddComponent<InputManager>();
            Hud = GameHudBuilder.Build();
            var table = new GameObject("Table").AddComponent<Table>();
            var foot = new GameObject("Foot Spot");
            foot.Transform.Position = new Vector3(6.35f, R, 0);
            table.footSpot = foot.Transform;
            Manager = new GameObject("Pool Manager").AddComponent<PoolManager>();
            Manager.table = table;
            Manager.gameUI = Hud;
            GameObject.Instantiate(MatchTemplates.Ball(0), cueBallAt ?? new Vector3(-6.35f, R, 0));
            return 0;
        });
        CueBall = GameManager.GetBall(0);
        CueBall.rb!.UseGravity = false;
        Owner = Runtime.Build(() => new GameObject("Owner").AddComponent<RecordingPlayer>());
        Cue = Runtime.Build(() =>
        {
            var go = new GameObject("Cue");
            var cue = go.AddComponent<CueController_Local>();
            cue.guideLineTemplate = GuideLine;
            cue.owner = Owner;
            cue.ApplyStats(2f, 40f, 10f, 3f, 30f);
            return cue;
        });
        Owner.CueController = Cue;
        Runtime.Frame(1 / 60f); // the cue's first frame: aims at the foot spot, deactivates, reports ready
    }

    /// <summary>The guide line of the match scenes' cues, with the content's line and ghost ball pictures.</summary>
    public static readonly Template GuideLine = new("Guide Line", () =>
    {
        var go = new GameObject("Guide Line");
        var g = go.AddComponent<GuideLineController>();
        g.lineTemplate = new Template("Line", () =>
        {
            var line = new GameObject("Line");
            line.AddComponent<SpriteRenderer>().Sprite = ContentLibrary.GuideLine;
            return line;
        });
        g.ghostBallTemplate = new Template("Ghost", () =>
        {
            var ghost = new GameObject("Ghost");
            ghost.AddComponent<SpriteRenderer>();
            return ghost;
        });
        g.allowedGhostBallSprite = ContentLibrary.GhostBall;
        g.restrictedGhostBallSprite = ContentLibrary.RestrictedGhostBall;
        return go;
    });

    public TestGame Game { get; }
    public Runtime Runtime => Game.Runtime;
    public InputManager Input { get; private set; } = null!;
    public GameUI Hud { get; private set; } = null!;
    public PoolManager Manager { get; private set; } = null!;
    public Ball CueBall { get; }
    public RecordingPlayer Owner { get; }
    public CueController_Local Cue { get; }
    public Slider Slider => Hud.cueSlider!;

    /// <summary>The cue's heading in degrees: 0 along +z, 90 along +x (a positive turn is clockwise seen from above).</summary>
    public float Heading
    {
        get
        {
            var f = Cue.Transform.Forward;
            return MathUtil.Wrap360(MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg);
        }
    }

    /// <summary>Screen pixels of a world point under the fixture's camera.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Holds finger 0 at a screen point for one frame.</summary>
    public void Hold(Vector2 screen)
    {
        Runtime.Input.PointerDown(0, screen);
        Runtime.Frame(1 / 60f);
    }

    public void Release() => Runtime.Frame(1 / 60f);

    public void Dispose() => Game.Dispose();
}
