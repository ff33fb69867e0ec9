using System.Collections;
using Pool.Engine;
using Pool.Engine.UI;

namespace Pool.Game.App;

/// <summary>
/// The match screen's message line: timed messages queue up and show one after another, each for
/// its own time (game time, so they wait while the game stands still). <see cref="holder"/> must
/// be a child of the toast's object, since hiding it must not stop the queue.
/// </summary>
public sealed class Toast : Component
{
    public GameObject? holder;
    public Text? text;
    public bool isShowing;

    protected override void Awake() => holder?.SetActive(false);

    /// <summary>Shows the message for <paramref name="duration"/> game seconds once the line is free.</summary>
    public void ShowToast(string txt, float duration) => StartTask(ToastCo(txt, duration));

    /// <summary>Shows the message until <see cref="HideToast"/>; timed messages wait meanwhile.</summary>
    public void ShowToast(string txt)
    {
        holder?.SetActive(true);
        if (text != null)
            text.Value = txt;
        isShowing = true;
    }

    public void HideToast()
    {
        holder?.SetActive(false);
        isShowing = false;
    }

    private IEnumerator ToastCo(string txt, float delay)
    {
        while (isShowing)
            yield return Wait.EndOfFrame;
        ShowToast(txt);
        yield return Wait.Seconds(delay);
        HideToast();
    }
}
