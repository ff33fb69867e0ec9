/*
 * Checks buying and selecting cues and tables, the popup for missing coins and the movement
 * between shop tabs. OpenShop prepares a profile with one owned and selected cue and table, and
 * the balance decides whether a purchase succeeds. Tests press the handlers of the tab or row and
 * compare PlayerInfo with what the shop shows. Tabs are numbered from 1 in calls but from 0 in
 * selectedTabIdx and the tabs array.
 */
using Pool.Engine;
using Pool.Game.App;
using Pool.Game.Profile;

namespace Pool.Game.Tests.Shell;

public class ShopTests
{
    /// <summary>A set-up profile that owns and plays with the starter cue and the classic table, in the shop.</summary>
    private static RealGame OpenShop(float coins)
    {
        var store = SettingsStore.InMemory();
        store.SetString(Prefs.k_playerName, "PLAYER 1");
        store.SetFloat(Prefs.k_coinBalance, coins);
        // Ownership is stored per item, under the prefix followed by the id, with 1 for owned; the
        // selection is a separate key, so both are written.
        store.SetInt(Prefs.k_cueOwnStatus + "cue_starter", 1);
        store.SetString(Prefs.k_selectedCue, "cue_starter");
        store.SetInt(Prefs.k_tableOwnStatus + "table_classic", 1);
        store.SetString(Prefs.k_selectedTable, "table_classic");
        var game = new RealGame(store).Start("Shop");
        return game;
    }

    /// <summary>
    /// Single also fails if the id is missing or appears in two rows.
    /// </summary>
    private static CueShopItem Row(CuesShopUI tab, string id) => tab.cueUIHandlers.Single(r => r.cueId == id);

    [Fact]
    public void A_balance_equal_to_the_price_buys_the_cue_and_leaves_nothing_and_does_not_select_it()
    {
        using var game = OpenShop(250f);
        var tab = GameObject.FindObjectOfType<CuesShopUI>()!;
        var label = GameObject.FindObjectOfType<CoinBalanceUI>()!.balanceTxt!;
        Assert.Equal("250", label.Value);

        // The price is 250 and so is the balance, so the purchase must accept equality and leave
        // 0.
        Row(tab, "cue_oak").BuyBtn_OnClick();

        Assert.Equal(0f, game.Info.CoinBalance);
        // No frame has run since the purchase, so the label must follow the balance at once.
        Assert.Equal("0", label.Value);
        Assert.True(game.Info.IsCueOwned("cue_oak"));
        // Buying and selecting are separate steps: the new cue is owned and can now be selected,
        // but the old one stays in use.
        Assert.Equal("cue_starter", game.Info.SelectedCue);
        var row = Row(tab, "cue_oak");
        Assert.False(row.buyOptions!.ActiveSelf);
        Assert.True(row.boughtDetails!.ActiveSelf);
        Assert.Equal(CueShopItem.SelectButtonOptions.SELECT_ENABLED, row.SelectOption);
        Assert.True(row.selectBtn!.Interactable);
    }

    [Fact]
    public void Rows_show_price_and_the_three_select_states()
    {
        using var game = OpenShop(0f);
        var tab = GameObject.FindObjectOfType<CuesShopUI>()!;
        // Compares the sequences, so the rows must also keep the order of the catalogue.
        Assert.Equal(game.Info.cuesList.cues.Select(c => c.cueId), tab.cueUIHandlers.Select(r => r.cueId));
        Assert.Equal("$250", Row(tab, "cue_oak").priceTxt!.Value);
        Assert.Equal(CueShopItem.SelectButtonOptions.SELECTED, Row(tab, "cue_starter").SelectOption);
        // The button is inactive in two of the three states: on the cue in use, where there is
        // nothing to change, and on a cue that is not owned.
        Assert.False(Row(tab, "cue_starter").selectBtn!.Interactable);
        Assert.Equal(CueShopItem.SelectButtonOptions.SELECT_DISABLED, Row(tab, "cue_oak").SelectOption);
        Assert.False(Row(tab, "cue_oak").selectBtn!.Interactable);
        Assert.True(Row(tab, "cue_oak").buyOptions!.ActiveSelf);
    }

    [Fact]
    public void Only_an_owned_cue_can_be_selected_and_selecting_it_moves_the_selected_look()
    {
        using var game = OpenShop(0f);
        var tab = GameObject.FindObjectOfType<CuesShopUI>()!;

        // This cue is not owned, and the call goes past the disabled button, so SelectCue itself
        // has to refuse it.
        tab.SelectCue("cue_legend");
        Assert.Equal("cue_starter", game.Info.SelectedCue);

        game.Info.AddToOwnedCues("cue_oak");
        // The cue was added straight to the profile, not bought through its row, so the rows are
        // refreshed by hand.
        tab.UpdateCuesSelectOptions();
        Row(tab, "cue_oak").SelectBtn_OnClick();

        Assert.Equal("cue_oak", game.Info.SelectedCue);
        Assert.Equal(CueShopItem.SelectButtonOptions.SELECTED, Row(tab, "cue_oak").SelectOption);
        Assert.Equal(CueShopItem.SelectButtonOptions.SELECT_ENABLED, Row(tab, "cue_starter").SelectOption);
    }

    [Fact]
    public void Too_few_coins_change_nothing_and_the_popup_says_how_many_are_missing_and_leads_to_the_coins_tab()
    {
        using var game = OpenShop(2500f);
        var shop = GameObject.FindObjectOfType<ShopUI>()!;
        // Tab 2 is the tables tab, index 1 in the tabs array.
        shop.ActivateTab(2);
        game.Runtime.RunFrames(2);
        var tables = GameObject.FindObjectOfType<TablesShopUI>()!;
        tables.ShowTable("table_black");

        tables.BuyBtn_OnClick();
        game.Runtime.RunFrames(2);

        Assert.Equal(2500f, game.Info.CoinBalance);
        Assert.False(game.Info.IsTableOwned("table_black"));
        var popup = PopupManager.Instance!.popupHandler!;
        // The popup gives the shortfall, not the price: with 2,500 coins in hand, 12.5K missing
        // means a price of about 15,000.
        Assert.Equal(shop.insufficientCoinsMsg + "\n\nCoins needed: 12.5K", popup.msgTxt!.Value);
        Assert.Equal("Buy Coins", popup.positiveBtnTxt!.Value);
        Assert.Equal("Cancel", popup.negativeBtnTxt!.Value);

        popup.positiveBtn!.OnClick.Invoke();
        // Index 2 is the third tab, the coins tab, so the popup has moved the shop on from the
        // tables at index 1.
        Assert.Equal(2, shop.selectedTabIdx);
        Assert.True(shop.tabs[2].ActiveSelf);
        Assert.False(shop.tabs[1].ActiveSelf);
    }

    [Fact]
    public void The_table_tab_opens_on_the_selected_table_and_a_purchase_with_exact_coins_owns_it()
    {
        using var game = OpenShop(500f);
        var shop = GameObject.FindObjectOfType<ShopUI>()!;
        shop.Tab_OnClick(2);
        game.Runtime.RunFrames(2);
        var tables = GameObject.FindObjectOfType<TablesShopUI>()!;

        Assert.Equal("table_classic", tables.previewedTableId);
        // Comparing the whole filtered list also shows that no other table looks selected.
        Assert.Equal(["table_classic"], tables.tableUIHandlers.Where(t => t.IsShownSelected).Select(t => t.tableId));
        Assert.True(tables.boughtOptions!.ActiveSelf);
        Assert.False(tables.selectBtn!.Interactable);

        tables.tableUIHandlers.Single(t => t.tableId == "table_blue").Item_OnClick();
        // Clicking an item only previews it. Its price equals the balance of 500, so the purchase
        // below leaves exactly 0.
        Assert.Equal("500", tables.priceTxt!.Value);
        Assert.True(tables.buyOptions!.ActiveSelf);
        tables.BuyBtn_OnClick();

        Assert.Equal(0f, game.Info.CoinBalance);
        Assert.True(game.Info.IsTableOwned("table_blue"));
        Assert.Equal("table_classic", game.Info.SelectedTable);
        Assert.True(tables.boughtOptions.ActiveSelf);
        // The previewed table is now owned but not yet in use, so selecting it becomes possible;
        // once selected, the button is disabled again.
        Assert.True(tables.selectBtn.Interactable);

        tables.SelectBtn_OnClick();
        Assert.Equal("table_blue", game.Info.SelectedTable);
        Assert.False(tables.selectBtn.Interactable);
    }

    [Theory]
    // start tab, what is pressed, the tab shown after (from 0)
    [InlineData(1, "next", 1)]
    [InlineData(3, "next", 2)]
    [InlineData(3, "previous", 1)]
    [InlineData(1, "previous", 0)]
    [InlineData(2, "tab 0", 1)]
    [InlineData(2, "tab 4", 1)]
    [InlineData(2, "tab -1", 1)]
    [InlineData(2, "tab 3", 2)]
    public void Tabs_stay_inside_their_bounds(int start, string press, int expected)
    {
        using var game = OpenShop(0f);
        var shop = GameObject.FindObjectOfType<ShopUI>()!;
        shop.ActivateTab(start);
        // A number outside 1 to 3 is ignored, not moved to the nearest tab: from tab 2, "tab 4"
        // and "tab -1" both stay at index 1. The slice drops "tab " and keeps the sign.
        if (press == "next") shop.NextBtn_OnClick();
        else if (press == "previous") shop.PreviousBtn_OnClick();
        else shop.ActivateTab(int.Parse(press[4..], System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(expected, shop.selectedTabIdx);
        // Goes through all tabs, so a second open page or a button left with the active picture is
        // caught too.
        for (int i = 0; i < shop.tabs.Length; i++)
        {
            Assert.Equal(i == expected, shop.tabs[i].ActiveSelf);
            Assert.Same(i == expected ? shop.tabSpriteActive : shop.tabSpriteInactive, shop.tabBtnImages[i].Sprite);
        }
    }

    [Theory]
    [InlineData("cancel")]
    [InlineData("escape")]
    public void Cancel_or_Esc_closes_the_popup_and_a_second_Esc_leaves_the_shop(string how)
    {
        using var game = OpenShop(0f);
        var tab = GameObject.FindObjectOfType<CuesShopUI>()!;
        // With no coins the purchase is refused, which is what opens the popup.
        Row(tab, "cue_legend").BuyBtn_OnClick();
        game.Runtime.RunFrames(2);
        // Held in a local so that its destruction can be checked on the same object, whatever the
        // manager refers to by then.
        var popupObject = PopupManager.Instance!.popup!;
        if (how == "cancel")
            PopupManager.Instance.popupHandler!.negativeBtn!.OnClick.Invoke();
        else
            game.Runtime.Input.KeyTapped(Key.Escape);
        Assert.True(game.Runtime.RunUntil(() => popupObject.IsDestroyed, 120));
        // The first Esc must reach only the popup; if the shop took it as well, the second Esc
        // would have nothing left to prove.
        Assert.Equal("Shop", game.Scene);
        Assert.Equal(0f, game.Info.CoinBalance);

        game.Runtime.Input.KeyTapped(Key.Escape);
        game.RunUntilShown("MainMenu");
    }
}
