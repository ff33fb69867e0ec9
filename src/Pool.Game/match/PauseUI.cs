using System.Collections;
using System.Numerics;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.App;

namespace Pool.Game.Match;

/// <summary>
/// The pause panel. Its show and hide are short real-time fades (game time stands still while it is
/// open), each with the swoosh at its start.
/// </summary>
public class PauseUI : Component
{
    public const string MainMenuScene = "MainMenu";

    public const string WaitsText = "The game waits for you.";
    public const string GoesOnText = "The game goes on while you are away.";

    public GameObject? holder;
    /// <summary>The line under the title: whether the game stands still while the panel is open.</summary>
    public Text? subtitle;
    public PoolManager? poolManager;
    /// <summary>Seconds of the show and hide animations.</summary>
    public float clipSeconds = 0.18f;
    private CanvasGroup? group;
    private TaskHandle? anim;

    public bool IsShown => holder?.ActiveSelf ?? false;

    protected override void Awake()
    {
        poolManager ??= PoolManager.Instance ?? FindObjectOfType<PoolManager>();
        if (holder != null)
            group = holder.GetComponent<CanvasGroup>() ?? holder.AddComponent<CanvasGroup>();
        holder?.SetActive(false);
    }

    public void ShowPauseUI()
    {
        // A networked match, and the backup match that stands in for one, keep running behind the panel.
        if (subtitle != null)
            subtitle.Value = Time.TimeScale == 0f ? WaitsText : GoesOnText;
        holder?.SetActive(true);
        Play(from: 0f, to: 1f, onEnded: null);
    }

    public void HidePauseUI() => Play(from: 1f, to: 0f, onEnded: HideAnim_OnEnded);

    public void HideAnim_OnEnded() => holder?.SetActive(false);

    private void Play(float from, float to, Action? onEnded)
    {
        StopTask(anim);
        anim = StartTask(FadeCo(from, to, onEnded));
    }

    private IEnumerator FadeCo(float from, float to, Action? onEnded)
    {
        PlaySwooshSound();
        float t = 0f;
        while (t < clipSeconds)
        {
            Apply(MathUtil.Lerp(from, to, t / clipSeconds));
            yield return null;
            t += Time.UnscaledDeltaTime;
        }
        Apply(to);
        onEnded?.Invoke();
    }

    private void Apply(float k)
    {
        if (group != null)
            group.Alpha = k;
        if (holder != null)
        {
            float s = 0.92f + 0.08f * k;
            holder.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    public void PlaySwooshSound() => AudioManager.Instance?.PlaySwooshSound();

    public void ResumeBtn_OnClick() => Resume();

    public void CloseBtn_OnClick() => Resume();

    private void Resume()
    {
        AudioManager.Instance?.PlayBtnSound();
        poolManager?.UnpauseGame();
        HidePauseUI();
    }

    public void QuitBtn_OnClick()
    {
        AudioManager.Instance?.PlayBtnSound();
        poolManager?.UnpauseGame();
        // Leaving a networked match drops its session first; on one device there is none and nothing happens.
        Pool.Game.Net.CustomNetworkManager.Instance?.CleanAndStopHost();
        if (PoolSceneManager.Instance is { } nav)
            nav.GoToMainMenu();
        else if (Runtime.Scenes.Has(MainMenuScene))
            SceneManager.LoadScene(MainMenuScene);
    }
}
