/*
 * Runs one popup from set-up to removal. A caller fills in texts and actions, usually through
 * SetupPopup, then shows it; hiding ends in the destruction of the object, so a handler serves
 * until it is hidden. Hiding one of the two answer buttons centres the other, and the X positions
 * recorded beforehand let both be put back. EscapeKey presses the close or negative button found
 * here, so their actions answer Esc as well.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Engine.Animation;
using Pool.Engine.UI;

namespace Pool.Game.App;

/// <summary>
/// The popup object's own logic: texts, the three buttons and their actions, and the show and hide
/// animations. The object stays until its hide animation ends (the clip's event calls
/// <see cref="HideAnim_OnEnded"/>); without a hide animation it goes at once.
/// </summary>
public sealed class PopupHandler : Component
{
    public Text? headingTxt;
    public Text? msgTxt;
    public Button? positiveBtn;
    public Text? positiveBtnTxt;
    public Button? negativeBtn;
    public Text? negativeBtnTxt;
    public Button? closeBtn;
    public AnimationClip? showClip;
    public AnimationClip? hideClip;
    public Animator? anim;

    /// <summary>
    /// The buttons' X positions before any centring; valid only once homesTaken is true.
    /// </summary>
    private float positiveHomeX, negativeHomeX;
    private bool homesTaken;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        TakeHomes();
    }

    /// <summary>
    /// Records the positions once only. Awake and each method that moves a button call it, so the
    /// homes are right even when a popup is set up before its Awake has run; a second reading after
    /// centring would store 0 as the home.
    /// </summary>
    private void TakeHomes()
    {
        if (homesTaken)
            return;
        homesTaken = true;
        positiveHomeX = positiveBtn?.RectTransform.AnchoredPosition.X ?? 0f;
        negativeHomeX = negativeBtn?.RectTransform.AnchoredPosition.X ?? 0f;
    }

    public void ShowPopup()
    {
        GameObject.SetActive(true);
        // Looked up again in case Awake has not set it.
        anim ??= GetComponent<Animator>();
        if (anim != null && showClip != null)
            anim.Play(showClip);
    }

    public void HidePopup()
    {
        anim ??= GetComponent<Animator>();
        if (anim != null && hideClip != null)
            anim.Play(hideClip);
        else
            HideAnim_OnEnded();
    }

    /// <summary>
    /// Removes the whole popup object, not just this component. When a hide clip plays, this waits
    /// for the clip's event, so a clip without that event would leave the popup up.
    /// </summary>
    public void HideAnim_OnEnded() => Destroy(GameObject);

    public void PlaySwooshSound() => AudioManager.Instance?.PlaySwooshSound();

    public void SetPositiveBtnAction(Action action) => SetAction(positiveBtn, action);

    public void SetNegativeBtnAction(Action action) => SetAction(negativeBtn, action);

    public void SetCloseBtnAction(Action action) => SetAction(closeBtn, action);

    private static void SetAction(Button? button, Action action)
    {
        if (button == null)
            return;
        // Clearing first makes the new action replace the old one, so setting it twice still runs
        // one action per press. It also drops listeners that other code added to the button.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    /// <summary>Hides the positive button and centres the negative one (its height kept).</summary>
    public void HidePositiveBtn()
    {
        TakeHomes();
        positiveBtn?.GameObject.SetActive(false);
        CentreHorizontally(negativeBtn);
    }

    /// <summary>Hides the negative button and centres the positive one (its height kept).</summary>
    public void HideNegativeBtn()
    {
        TakeHomes();
        negativeBtn?.GameObject.SetActive(false);
        CentreHorizontally(positiveBtn);
    }

    public void HideCloseBtn() => closeBtn?.GameObject.SetActive(false);

    public void ShowPositiveBtn() => positiveBtn?.GameObject.SetActive(true);

    public void ShowNegativeBtn() => negativeBtn?.GameObject.SetActive(true);

    public void ShowCloseBtn() => closeBtn?.GameObject.SetActive(true);

    /// <summary>Puts the positive and negative buttons back where the popup was built with them.</summary>
    public void RestoreBtnPositions()
    {
        TakeHomes();
        // Only X is put back, as centring changes nothing else. Visibility is separate: a hidden
        // button also needs its Show method.
        if (positiveBtn != null)
            positiveBtn.RectTransform.AnchoredPosition = positiveBtn.RectTransform.AnchoredPosition with { X = positiveHomeX };
        if (negativeBtn != null)
            negativeBtn.RectTransform.AnchoredPosition = negativeBtn.RectTransform.AnchoredPosition with { X = negativeHomeX };
    }

    private static void CentreHorizontally(Button? button)
    {
        if (button != null)
            button.RectTransform.AnchoredPosition = new Vector2(0f, button.RectTransform.AnchoredPosition.Y);
    }

    /// <summary>
    /// A null action means the popup has no such button: with only a positive action, the negative
    /// button is hidden and the positive one moves to X = 0. With both null, neither is left and
    /// the close button, which is not touched here, is the way out. Buttons hidden by an earlier
    /// call are not shown again, so a second set-up needs the Show methods and RestoreBtnPositions
    /// first.
    /// </summary>
    public void SetupPopup(string heading, string msg, Action? positiveAction, Action? negativeAction)
    {
        SetHeading(heading);
        SetMessage(msg);
        if (positiveAction != null)
            SetPositiveBtnAction(positiveAction);
        else
            HidePositiveBtn();
        if (negativeAction != null)
            SetNegativeBtnAction(negativeAction);
        else
            HideNegativeBtn();
    }

    public void SetHeading(string heading)
    {
        if (headingTxt != null)
            headingTxt.Value = heading;
    }

    public void SetMessage(string msg)
    {
        if (msgTxt != null)
            msgTxt.Value = msg;
    }

    public void SetPositiveBtnTxt(string txt)
    {
        if (positiveBtnTxt != null)
            positiveBtnTxt.Value = txt;
    }

    public void SetNegativeBtnTxt(string txt)
    {
        if (negativeBtnTxt != null)
            negativeBtnTxt.Value = txt;
    }

    public void SetPopupVisibility(bool visible)
    {
        if (visible)
            ShowPopup();
        else
            HidePopup();
    }

    /// <summary>
    /// Buttons stay visible and in place, but a press does nothing until an action is set again.
    /// </summary>
    public void ResetBtnActions()
    {
        positiveBtn?.OnClick.RemoveAllListeners();
        negativeBtn?.OnClick.RemoveAllListeners();
        closeBtn?.OnClick.RemoveAllListeners();
    }
}
