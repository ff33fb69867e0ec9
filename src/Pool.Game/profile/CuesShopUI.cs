/*
 * Builds the cue rows at Start and keeps their buttons in step with the player's profile. Awake
 * picks the catalogue, LoadCues creates the rows, and the two Update methods work out each row's
 * state from PlayerInfo. Row clicks come back to BuyCue and SelectCue, which write the profile and
 * refresh the rows. The lists cueUIHandlers and cues are matched by index.
 */
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.Content;

namespace Pool.Game.Profile;

/// <summary>The cue tab: one row per cue of the catalogue, each bought once and then selectable.</summary>
public sealed class CuesShopUI : Component
{
    public Template? cueItemTemplate;
    public RectTransform? cuesHolder;
    public CuesList? cuesList;
    public ShopUI? shopUI;
    public List<CueStats> cues = [];
    public List<CueShopItem> cueUIHandlers = [];

    protected override void Awake()
    {
        shopUI = FindObjectOfType<ShopUI>();
        // A list assigned beforehand wins, then the profile's, then the game's own catalogue.
        cuesList ??= PlayerInfo.Instance?.cuesList ?? Catalogues.Cues;
        cues = cuesList.cues;
    }

    protected override void Start() => LoadCues();

    public void LoadCues()
    {
        if (cueItemTemplate == null || cuesList == null)
            return;
        foreach (var cue in cues)
        {
            var row = GameObject.Instantiate(cueItemTemplate, parent: cuesHolder?.Transform).GetComponent<CueShopItem>();
            if (row == null)
                continue;
            cueUIHandlers.Add(row);
            row.Init(cue.cueId, cue.cueName, ShopPictures.LyingCue(cue.cueSprite ?? ContentLibrary.CueSprite(cue.cueId)), cue.price);
            row.SetStats(cuesList.GetCueRelativePower(cue), cuesList.GetCueRelativeSpin(cue),
                cuesList.GetCueRelativeAim(cue), cuesList.GetCueRelativeTime(cue));
        }
        UpdateCuesBuyOptions();
        UpdateCuesSelectOptions();
    }

    public void UpdateCuesBuyOptions()
    {
        var info = PlayerInfo.Instance;
        for (int i = 0; i < cueUIHandlers.Count && i < cues.Count; i++)
        {
            cueUIHandlers[i].SetBuyBtnAction(BuyCue);
            // Without a profile the cue counts as not owned, so the row shows its buy options.
            cueUIHandlers[i].ShowBuyOptions(!(info?.IsCueOwned(cues[i].cueId) ?? false));
        }
    }

    public void UpdateCuesSelectOptions()
    {
        var info = PlayerInfo.Instance;
        for (int i = 0; i < cueUIHandlers.Count && i < cues.Count; i++)
        {
            var id = cues[i].cueId;
            CueShopItem.SelectButtonOptions option;
            // Ownership is tested before selection, so a stored selection the player does not own
            // still shows as disabled.
            if (info == null || !info.IsCueOwned(id))
            {
                option = CueShopItem.SelectButtonOptions.SELECT_DISABLED;
            }
            else if (info.SelectedCue == id)
            {
                option = CueShopItem.SelectButtonOptions.SELECTED;
            }
            else
            {
                cueUIHandlers[i].SetSelectBtnAction(SelectCue);
                option = CueShopItem.SelectButtonOptions.SELECT_ENABLED;
            }
            cueUIHandlers[i].SetSelectBtnOption(option);
        }
    }

    public void SelectCue(string cueId)
    {
        if (PlayerInfo.Instance is not { } info || info.SelectedCue == cueId)
            return;
        // The profile stores any selection it is given, so ownership has to be checked here.
        if (info.IsCueOwned(cueId))
            info.SelectedCue = cueId;
        // Refreshes all rows, because the previously selected one must become selectable again.
        UpdateCuesSelectOptions();
    }

    public void BuyCue(string cueId)
    {
        if (PlayerInfo.Instance is not { } info || info.IsCueOwned(cueId))
            return;
        var cue = cuesList?.GetCue(cueId);
        if (cue == null)
        {
            Log.Error($"The shop has no cue '{cueId}'.");
            return;
        }
        float balance = info.CoinBalance;
        // An exact balance is enough: 500 coins buy a cue priced 500 and leave 0.
        if (balance >= cue.price)
        {
            // This write raises CoinBalanceChanged, so balance labels update before the cue is
            // marked as owned.
            info.CoinBalance = balance - cue.price;
            info.AddToOwnedCues(cueId);
            UpdateCuesBuyOptions();
            // Buying does not select the cue; its button only becomes enabled.
            UpdateCuesSelectOptions();
            return;
        }
        ShopPopups.ShowMissingCoins(shopUI, cue.price - balance);
    }
}
