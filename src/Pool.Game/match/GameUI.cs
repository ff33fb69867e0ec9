using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.App;
using Pool.Game.Cue;
using Pool.Game.Profile;

namespace Pool.Game.Match;

/// <summary>
/// The match screen's game panel: both players' panels, the prize, the power slider and spin
/// controls, the toast line and the pause button. It only shows and forwards.
/// </summary>
public class GameUI : Component, IMatchHud
{
    public PauseUI? pauseUI;
    public PlayerUI? player1UI;
    public PlayerUI? player2UI;
    public Text? prizeTxt;
    public Slider? cueSlider;
    public SpinKnobButton? spinKnobBtn;
    public SpinMenu? spinMenu;
    public SpinKnob? spinKnob;
    public Toast? toastHandler;
    public Sprite? emptyBallSprite;
    public List<Sprite?> ballSprites = [];
    public PoolManager? poolManager;

    /// <summary>Whether the shot controls are on (for tests and the keyboard).</summary>
    public bool ControlsEnabled { get; private set; }

    protected override void Awake() => poolManager ??= PoolManager.Instance ?? FindObjectOfType<PoolManager>();

    protected override void Start() => EnableControls(false);

    /// <summary>Esc ends a replay that is showing, else opens the pause panel, and closes it again.</summary>
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || pauseUI == null)
            return;
        if (FindObjectOfType<Ai.ReplayViewer>() is { IsPlaying: true } replay)
            replay.Skip();
        else if (pauseUI.IsShown)
            pauseUI.CloseBtn_OnClick();
        else if (PopupManager.Instance is not { IsShown: true })
            PauseBtn_OnClick();
    }

    public void EnableControls(bool enable)
    {
        ControlsEnabled = enable;
        if (enable)
            cueSlider?.ShowSlider();
        else
            cueSlider?.HideSlider();
        spinKnobBtn?.SetInteraction(enable);
        spinMenu?.SetInteraction(enable);
        spinKnob?.SetInteraction(enable);
    }

    public void ResetSpin()
    {
        spinKnob?.Reset();
        if (spinKnob != null)
            spinKnobBtn?.SetKnobPosition(spinKnob.Input);
        spinMenu?.HideMenu();
    }

    public void SetPrize(float prizeAmount)
    {
        if (prizeTxt != null)
            prizeTxt.Value = Formatter.FormatCash(prizeAmount);
    }

    public Sprite? GetBallSprite(int ballNumber) =>
        ballNumber >= 0 && ballNumber < ballSprites.Count ? ballSprites[ballNumber] : null;

    public Sprite? GetEmptyBallSprite() => emptyBallSprite;

    /// <summary>Raised with every message the match shows (the demo runs count fouls with it).</summary>
    public event Action<string>? ToastShown;

    public void ShowToast(string text, float seconds)
    {
        toastHandler?.ShowToast(text, seconds);
        ToastShown?.Invoke(text);
    }

    public void PauseBtn_OnClick()
    {
        AudioManager.Instance?.PlayBtnSound();
        poolManager?.PauseGame();
        pauseUI?.ShowPauseUI();
    }
}
