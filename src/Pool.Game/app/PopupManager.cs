using Pool.Engine;

namespace Pool.Game.App;

/// <summary>
/// The one modal popup of the game: a heading, a message and up to three buttons (positive,
/// negative, close), each shown only when the caller gives it an action. A button never closes the
/// popup by itself; callers end their actions with <see cref="HidePopup"/>.
/// </summary>
public sealed class PopupManager : SingletonBehavior<PopupManager>
{
    public Template? popupTemplate;
    public GameObject? popup;
    public PopupHandler? popupHandler;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance)
            return;
        DontDestroyOnLoad(GameObject);
    }

    /// <summary>
    /// Whether a popup is up now. The last popup's object outlives it in <see cref="popup"/> once
    /// answered or taken away with its scene, so being there is not enough.
    /// </summary>
    public bool IsShown =>
        popup is { IsDestroyed: false, IsDestroying: false, ActiveInHierarchy: true }
        && popupHandler is { IsDestroyed: false };

    public void ShowPopup(string heading, string msg, string positiveBtnTxt, string negativeBtnTxt,
        Action? positiveBtnAction = null, Action? negativeBtnAction = null, Action? closeBtnAction = null)
    {
        if (popup == null || popup.IsDestroyed || popup.IsDestroying)
        {
            popupHandler = null;
            popup = null;
            if (popupTemplate == null)
            {
                Log.Error("PopupManager has no popup template.");
                return;
            }
            // In the current scene, not under this manager: the popup goes with its scene.
            popup = GameObject.Instantiate(popupTemplate);
            popupHandler = popup.GetComponentInChildren<PopupHandler>(true);
        }
        if (popupHandler == null)
            return;
        popupHandler.SetHeading(heading);
        popupHandler.SetMessage(msg);
        popupHandler.SetPositiveBtnTxt(positiveBtnTxt);
        popupHandler.SetNegativeBtnTxt(negativeBtnTxt);
        // A reused popup may have hidden a button that this call needs: show it again (and put both
        // back in place when both are wanted), or the player could be left without a way out.
        if (positiveBtnAction != null && negativeBtnAction != null)
            popupHandler.RestoreBtnPositions();
        if (positiveBtnAction != null)
        {
            popupHandler.ShowPositiveBtn();
            popupHandler.SetPositiveBtnAction(positiveBtnAction);
        }
        else
        {
            popupHandler.HidePositiveBtn();
        }
        if (negativeBtnAction != null)
        {
            popupHandler.ShowNegativeBtn();
            popupHandler.SetNegativeBtnAction(negativeBtnAction);
        }
        else
        {
            popupHandler.HideNegativeBtn();
        }
        if (closeBtnAction != null)
        {
            popupHandler.ShowCloseBtn();
            popupHandler.SetCloseBtnAction(closeBtnAction);
        }
        else
        {
            popupHandler.HideCloseBtn();
        }
        popupHandler.ShowPopup();
    }

    public void HidePopup()
    {
        if (popupHandler != null && !popupHandler.IsDestroyed)
            popupHandler.HidePopup();
    }
}
