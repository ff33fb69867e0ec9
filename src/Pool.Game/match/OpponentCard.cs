/*
 * Fills one opponent's card through widget references that may be unset; each method skips the
 * missing ones, so a card can carry only some of them.
 */
using Pool.Engine;
using Pool.Engine.UI;

namespace Pool.Game.Match;

/// <summary>One opponent's card on the pre-game panel: picture, name and a winner mark.</summary>
public class OpponentCard : Component
{
    public Text? nameTxt;
    public Image? avatarImg;
    public Text? winnerTxt;
    public Text? statusTxt;

    public void SetProfile(string name, Sprite? avatar)
    {
        if (nameTxt != null)
            nameTxt.Value = name;
        if (avatarImg != null)
            avatarImg.Sprite = avatar;
    }

    public void StartFindAnim()
    {
        if (statusTxt != null)
            statusTxt.Value = "Searching...";
    }

    public void MarkWinner(string text)
    {
        if (winnerTxt != null)
        {
            winnerTxt.Value = text;
            // Setting the text alone would not show a mark whose object is inactive, so the object
            // is activated too.
            winnerTxt.GameObject.SetActive(true);
        }
        if (statusTxt != null)
            statusTxt.Value = "WINNER";
    }
}
