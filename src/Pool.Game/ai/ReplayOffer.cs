using System.Numerics;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.App;
using Pool.Game.Content;
using Pool.Game.Match;
using Pool.Game.Profile;

namespace Pool.Game.Ai;

/// <summary>
/// The offer to watch the last shot again, in real time or slowed: a row of two buttons under the
/// pause panel's card, and the same row at the foot of the screen once the game is over. While the
/// shot plays the panels step aside and come back after it.
/// </summary>
public sealed class ReplayOffer : Component
{
    public const string WatchLabel = "WATCH LAST SHOT", SlowLabel = "SLOW MOTION";

    public ShotRecorder? recorder;
    public ReplayViewer? viewer;
    public PauseUI? pauseUI;
    public GameObject? endRow;
    /// <summary>The pause panel's row, shown once there is a shot to watch.</summary>
    public GameObject? pauseRow;
    private readonly List<GameObject> stepAside = [];
    private bool endShown;

    /// <summary>Adds the offer to a match scene: the pause panel's row, the end row, the viewer.</summary>
    public static ReplayOffer Build(ShotRecorder recorder, GameUI hud)
    {
        var offer = recorder.GameObject.AddComponent<ReplayOffer>();
        offer.recorder = recorder;
        offer.viewer = recorder.GameObject.AddComponent<ReplayViewer>();
        offer.pauseUI = hud.pauseUI;
        if (hud.pauseUI?.holder is { } holder)
        {
            offer.pauseRow = offer.Row(holder, new Vector2(0.5f, 0.5f), new Vector2(0, -300));
            offer.pauseRow.SetActive(false);
        }
        var canvas = Ui.Canvas("Replay Offer", sortOrder: AppUiTemplates.PopupSortOrder + 1);
        offer.endRow = offer.Row(canvas.GameObject, new Vector2(0.5f, 0f), new Vector2(0, 70));
        offer.endRow.SetActive(false);
        var banner = Ui.Text("Replay Banner", canvas.GameObject, "REPLAY", 44f, ShellArt.Gold);
        banner.Bold = true;
        banner.RaycastTarget = false;
        banner.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(900, 60), new Vector2(0.5f, 1f));
        banner.GameObject.SetActive(false);
        offer.viewer.banner = banner;
        return offer;
    }

    private GameObject Row(GameObject parent, Vector2 anchor, Vector2 at)
    {
        var row = Ui.Object("Replay Row", parent);
        row.Place(anchor, at, new Vector2(660, 84));
        var watch = ShopTemplates.StyledButton(row.GameObject, "WatchBtn", WatchLabel, ButtonStyle.Secondary, new Vector2(320, 84), 28f);
        watch.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(320, 84), new Vector2(0, 0.5f));
        watch.OnClick.AddListener(() => Watch(1f));
        var slow = ShopTemplates.StyledButton(row.GameObject, "SlowBtn", SlowLabel, ButtonStyle.Secondary, new Vector2(320, 84), 28f);
        slow.RectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(320, 84), new Vector2(1, 0.5f));
        slow.OnClick.AddListener(() => Watch(ReplayViewer.Slow));
        return row.GameObject;
    }

    protected override void Update()
    {
        bool canWatch = recorder?.LastShot != null;
        if (pauseRow != null && pauseRow.ActiveSelf != canWatch)
            pauseRow.SetActive(canWatch);
        var pm = PoolManager.Instance;
        if (!endShown && pm is { IsGameConcluded: true } && recorder?.LastShot != null && DemoSession.Current == null)
        {
            endShown = true;
            endRow?.SetActive(true);
        }
    }

    /// <summary>Plays the last shot at the given speed (1 is real time).</summary>
    public void Watch(float speed)
    {
        AudioManager.Instance?.PlayBtnSound();
        if (recorder == null || viewer == null || viewer.IsPlaying)
            return;
        stepAside.Clear();
        foreach (var panel in new[] { pauseUI?.holder, PopupManager.Instance?.popup, endRow })
        {
            if (panel is { ActiveSelf: true })
            {
                panel.SetActive(false);
                stepAside.Add(panel);
            }
        }
        if (!viewer.Play(recorder, speed, Back))
            Back();
    }

    private void Back()
    {
        foreach (var panel in stepAside)
            panel.SetActive(true);
        stepAside.Clear();
    }
}
