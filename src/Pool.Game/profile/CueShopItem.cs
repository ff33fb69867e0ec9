/*
 * Drives one cue's row in the shop and reports its clicks, without itself deciding on purchases or
 * selection. Init fills in the identity, name, picture and price; stats, the buy or bought view,
 * the select state and both click actions are set by separate calls. A click handler hands the
 * stored cue id to its action, so Init has to run before clicks mean anything.
 */
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.App;
using Pool.Game.Match;

namespace Pool.Game.Profile;

/// <summary>One cue row of the shop: name, picture, price, four stat bars, buy and select.</summary>
public sealed class CueShopItem : ShopItem
{
    public enum SelectButtonOptions
    {
        SELECT_ENABLED = 0,
        SELECT_DISABLED = 1,
        SELECTED = 2,
    }

    public Text? priceTxt;
    public Meter? powerMeter;
    public Meter? spinMeter;
    public Meter? aimMeter;
    public Meter? timeMeter;
    public GameObject? buyOptions;
    public GameObject? boughtDetails;
    public Button? selectBtn;
    public Sprite? selectSpriteEnabled;
    public Sprite? selectSpriteDisabled;
    public Sprite? selectedSprite;
    public string cueId = "";
    public Action<string>? buyBtnAction;
    public Action<string>? selectBtnAction;

    /// <summary>
    /// Changes only when a defined option is applied to an existing button, so without a button it
    /// stays SELECT_DISABLED.
    /// </summary>
    public SelectButtonOptions SelectOption { get; private set; } = SelectButtonOptions.SELECT_DISABLED;

    public void Init(string id, string name, Sprite? sprite, float price)
    {
        cueId = id;
        SetName(name);
        SetImage(sprite);
        SetPrice(price);
    }

    /// <summary>
    /// The amount is shortened by Formatter, so 12500 reads "$12.5K".
    /// </summary>
    public void SetPrice(float price)
    {
        if (priceTxt != null)
            priceTxt.Value = "$" + Formatter.FormatCash(price);
    }

    /// <summary>
    /// Values reach the meters unchanged, as fill fractions: 0.8 stands for a cue at 80% of the
    /// maximum.
    /// </summary>
    public void SetStats(float power, float spin, float aim, float time)
    {
        powerMeter?.SetFillAmount(power);
        spinMeter?.SetFillAmount(spin);
        aimMeter?.SetFillAmount(aim);
        timeMeter?.SetFillAmount(time);
    }

    /// <summary>
    /// Exactly one of the two panels is meant to show, hence the opposite flags.
    /// </summary>
    public void ShowBuyOptions(bool show)
    {
        buyOptions?.SetActive(show);
        boughtDetails?.SetActive(!show);
    }

    public void SetSelectBtnOption(SelectButtonOptions option)
    {
        var (sprite, interactable, label) = option switch
        {
            SelectButtonOptions.SELECT_ENABLED => (selectSpriteEnabled, true, "Select"),
            SelectButtonOptions.SELECT_DISABLED => (selectSpriteDisabled, false, "Select"),
            SelectButtonOptions.SELECTED => (selectedSprite, false, "Selected"),
            _ => (null, false, ""),
        };
        // Leaving before any write keeps SelectOption in step with what the button shows.
        if (!Enum.IsDefined(option) || selectBtn == null)
            return;
        SelectOption = option;
        if (selectBtn.GetComponent<Image>() is { } look)
            look.Sprite = sprite;
        selectBtn.Interactable = interactable;
        if (Ui.LabelOf(selectBtn) is { } text)
            text.Value = label;
    }

    public void SetBuyBtnAction(Action<string>? action) => buyBtnAction = action;

    public void SetSelectBtnAction(Action<string>? action) => selectBtnAction = action;

    /// <summary>
    /// The click sounds even when no action is set.
    /// </summary>
    public void BuyBtn_OnClick()
    {
        Sounds.Click();
        buyBtnAction?.Invoke(cueId);
    }

    public void SelectBtn_OnClick()
    {
        Sounds.Click();
        selectBtnAction?.Invoke(cueId);
    }
}
