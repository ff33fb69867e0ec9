using System.Numerics;

namespace Pool.Engine.UI;

/// <summary>
/// The root of a screen-space interface: its object and everything under it are drawn after the
/// cameras, scaled from the 1920x1080 reference canvas into the window (letterboxed at a uniform
/// scale). Canvases draw in ascending <see cref="SortOrder"/>; within one, children draw after
/// (on top of) their parents and later siblings on top of earlier ones. Layout groups and size
/// fitters are applied before each drawing and before touches are matched.
/// <example>
/// <code>
/// var root = new GameObject("HUD");
/// var canvas = root.AddComponent&lt;Canvas&gt;();          // full reference area, y up
/// var panel = Ui.Image("Panel", root, UiSprites.RoundedRect(24), new Color(0, 0, 0, 0.6f));
/// panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 300));
/// var label = Ui.Text("Title", panel.GameObject, "Paused", 48);
/// label.RectTransform.Stretch(20);
/// label.Alignment = TextAnchor.UpperCenter;
/// var button = Ui.Button("Resume", panel.GameObject, "Resume");
/// button.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(260, 80), new Vector2(0.5f, 0f));
/// button.OnClick.AddListener(() => Log.Info("resumed"));
/// // In an input manager: skip touches over the controls.
/// bool overUi = EventSystem.Current?.IsPointerOverElement(touch.FingerId) ?? false;
/// </code>
/// </example>
/// </summary>
public sealed class Canvas : Component, IOverlay
{
    private readonly List<UiNode> nodes = [];
    private readonly DrawList drawn = new();
    private UiPainter? painter;
    private long nodesVersion = -1;
    private bool replayable;

    /// <summary>Canvases with a higher order draw later and take touches first.</summary>
    public int SortOrder { get; set; }

    int IOverlay.OverlayOrder => SortOrder;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() == null)
            AddComponent<RectTransform>().Stretch();
    }

    protected override void OnEnable()
    {
        Runtime.Overlays.Add(this);
        EventSystem.Ensure(Runtime);
    }

    protected override void OnDisable() => Runtime.Overlays.Remove(this);

    public void DrawOverlay(IGraphics g)
    {
        if (!IsActiveAndEnabled)
            return;
        var list = Arranged();
        if (drawn.Shows(g, nodesVersion))
        {
            drawn.Replay(g);
            return;
        }
        drawn.Begin(g);
        painter ??= new UiPainter(drawn, Runtime.Screen);
        foreach (var node in list)
        {
            painter.Alpha = node.Alpha;
            painter.SetClip(node.Clip);
            if (node.Alpha <= 0f)
                continue;
            // Rows scrolled out of a list's view cost nothing.
            if (node.Clip is { } clip && clip.Intersect(node.Graphic.RectTransform.CanvasRect) is { Width: <= 0f } or { Height: <= 0f })
                continue;
            try
            {
                node.Graphic.Draw(painter);
            }
            catch (Exception e) when (Faults.IsNew(e))
            {
                Faults.Report(e, node.Graphic.ToString());
            }
        }
        painter.EndCanvas();
        // Drawing must not have changed anything (a text's first layout may); if it did, draw afresh next frame.
        drawn.End(replayable && Runtime.UiVersion == nodesVersion ? nodesVersion : -1);
    }

    /// <summary>
    /// Lays the canvas out and lists its graphics, unless nothing on it (nor anywhere in the
    /// interface) has changed since the last time: then the last list stands.
    /// </summary>
    private List<UiNode> Arranged()
    {
        if (nodesVersion == Runtime.UiVersion)
            return nodes;
        UpdateLayout();
        Collect();
        replayable = true;
        foreach (var n in nodes)
            replayable &= n.Graphic.DrawsFromItsState;
        nodesVersion = Runtime.UiVersion;
        return nodes;
    }

    /// <summary>Applies size fitters and layout groups, parents before children.</summary>
    public void UpdateLayout() => Arrange(GameObject);

    internal static void Arrange(GameObject obj)
    {
        if (!obj.ActiveInHierarchy)
            return;
        foreach (var fitter in obj.GetComponents<ILayoutSelfController>())
        {
            if (fitter is Component { IsActiveAndEnabled: true })
                fitter.ApplyLayout();
        }
        foreach (var group in obj.GetComponents<ILayoutController>())
        {
            if (group is Component { IsActiveAndEnabled: true })
                group.ApplyLayout();
        }
        // By index: a foreach over the read-only list would box its enumerator for every element.
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            Arrange(t.GetChild(i).GameObject);
    }

    /// <summary>The canvas's graphics in drawing order (bottom first).</summary>
    internal List<UiNode> Collect()
    {
        nodes.Clear();
        Walk(GameObject, null, 1f, true, nodes);
        return nodes;
    }

    private void Walk(GameObject obj, Rect? clip, float alpha, bool blocks, List<UiNode> into)
    {
        if (!obj.ActiveInHierarchy)
            return;
        if (obj != GameObject && obj.GetComponent<Canvas>() is { IsActiveAndEnabled: true })
            return; // a canvas inside a canvas draws itself
        foreach (var group in obj.GetComponents<CanvasGroup>())
        {
            if (!group.IsActiveAndEnabled)
                continue;
            alpha *= Math.Clamp(group.Alpha, 0f, 1f);
            blocks &= group.BlocksRaycasts;
        }
        foreach (var graphic in obj.GetComponents<Graphic>())
        {
            if (graphic.IsActiveAndEnabled)
                into.Add(new UiNode(graphic, clip, alpha, blocks));
        }
        if (obj.GetComponent<RectMask>() is { IsActiveAndEnabled: true } && obj.GetComponent<RectTransform>() is { } rt)
        {
            var r = rt.CanvasRect;
            clip = clip is { } c ? c.Intersect(r) : r;
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            Walk(t.GetChild(i).GameObject, clip, alpha, blocks, into);
    }

    /// <summary>The top-most graphic that takes touches at a canvas point, or none.</summary>
    internal Graphic? Raycast(Vector2 canvasPoint)
    {
        var list = Arranged();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var n = list[i];
            if (!n.BlocksRaycasts || !n.Graphic.RaycastTarget)
                continue;
            if (n.Clip is { } clip && !clip.Contains(canvasPoint))
                continue;
            if (n.Graphic.HitTest(canvasPoint))
                return n.Graphic;
        }
        return null;
    }
}
