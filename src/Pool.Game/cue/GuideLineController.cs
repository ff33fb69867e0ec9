using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Cue;

/// <summary>
/// Draws what the aim would do up to the first contact: the main line, the ghost ball and, on a ball
/// the shooter may hit, the two deflection lines. One per cue; nothing is made after creation.
/// </summary>
public class GuideLineController : Component
{
    public Template? lineTemplate;
    public Template? ghostBallTemplate;
    public Sprite? allowedGhostBallSprite;
    public Sprite? restrictedGhostBallSprite;
    public GameObject? lineMain;
    public GameObject? lineSource;
    public GameObject? lineTarget;
    public GameObject? ghostBall;
    public SpriteRenderer? lineMainRenderer;
    public SpriteRenderer? lineSourceRenderer;
    public SpriteRenderer? lineTargetRenderer;
    public SpriteRenderer? ghostBallRenderer;

    protected override void Awake()
    {
        lineMain ??= Make(lineTemplate);
        lineSource ??= Make(lineTemplate);
        lineTarget ??= Make(lineTemplate);
        if (ghostBall == null && ghostBallTemplate != null)
        {
            ghostBall = GameObject.Instantiate(ghostBallTemplate);
            ghostBall.SetActive(false);
        }
        lineMainRenderer = lineMain?.GetComponent<SpriteRenderer>();
        lineSourceRenderer = lineSource?.GetComponent<SpriteRenderer>();
        lineTargetRenderer = lineTarget?.GetComponent<SpriteRenderer>();
        ghostBallRenderer = ghostBall?.GetComponent<SpriteRenderer>();
    }

    private static GameObject? Make(Template? template) => template == null ? null : GameObject.Instantiate(template);

    public void DrawLineMain(Vector3 point1, Vector3 point2) => DrawLine(lineMain, lineMainRenderer, point1, point2);

    public void DrawLineSource(Vector3 point1, Vector3 point2) => DrawLine(lineSource, lineSourceRenderer, point1, point2);

    public void DrawLineTarget(Vector3 point1, Vector3 point2) => DrawLine(lineTarget, lineTargetRenderer, point1, point2);

    /// <summary>Lays a line sprite flat on the table from point1 to point2, its length along the line.</summary>
    public static void DrawLine(GameObject? line, SpriteRenderer? lineRenderer, Vector3 point1, Vector3 point2)
    {
        if (line == null || lineRenderer == null)
            return;
        lineRenderer.Enabled = true;
        var d = MathUtil.NormalizeOrZero(point2 - point1);
        float length = Vector3.Distance(point1, point2);
        line.Transform.Position = point1 + d * length * 0.5f;
        if (d != Vector3.Zero)
        {
            float yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
            // The sprite lies in its local x-z plane already, so a yaw alone lays its length along d.
            line.Transform.Rotation = MathUtil.FromEuler(new Vector3(0f, yaw, 0f));
        }
        lineRenderer.StretchHeight(length);
    }

    public void DrawGhostBall(Vector3 center, bool allowed)
    {
        if (ghostBall != null)
        {
            ghostBall.SetActive(true);
            ghostBall.Transform.Position = center;
        }
        if (ghostBallRenderer != null)
            ghostBallRenderer.Sprite = allowed ? allowedGhostBallSprite : restrictedGhostBallSprite;
    }

    public void HideGuideLine()
    {
        HideLineMain();
        HideLineSource();
        HideLineTarget();
        ghostBall?.SetActive(false);
    }

    public void HideLineMain() => Hide(lineMainRenderer);

    public void HideLineSource() => Hide(lineSourceRenderer);

    public void HideLineTarget() => Hide(lineTargetRenderer);

    private static void Hide(SpriteRenderer? r)
    {
        if (r != null)
            r.Enabled = false;
    }

    public void SetGuideLineOpacity(float opacity)
    {
        var rgb = lineMainRenderer?.Color ?? Color.White;
        foreach (var r in new[] { lineMainRenderer, lineSourceRenderer, lineTargetRenderer, ghostBallRenderer })
        {
            if (r != null)
                r.Color = rgb.WithAlpha(opacity);
        }
    }

    /// <summary>Whether a renderer is showing (for tests and the HUD).</summary>
    public static bool IsShown(SpriteRenderer? r) => r != null && r.Enabled && r.GameObject.ActiveInHierarchy;
}
