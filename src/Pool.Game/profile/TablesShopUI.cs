/*
 * Runs the shop tab where table designs are previewed, bought and selected. Awake finds the shop
 * and the catalogue; Start then builds the thumbnails with LoadTables before ShowTable marks one
 * of them. previewedTableId links the parts: ShowTable sets it, and the buy and select buttons act
 * on it. Balance, ownership and the selected table are kept in PlayerInfo, and UpdateTableOptions
 * reads them again after a change to refresh price and buttons.
 */
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.App;
using Pool.Game.Content;

namespace Pool.Game.Profile;

/// <summary>The table tab: thumbnails of every table design, a large preview, and buy or select for the previewed one.</summary>
public sealed class TablesShopUI : Component
{
    public Template? tableItemTemplate;
    public RectTransform? tablesHolder;
    public Image? tablePreviewImage;
    public GameObject? buyOptions;
    public GameObject? boughtOptions;
    public Button? selectBtn;
    public Sprite? selectSprite;
    public Sprite? selectedSprite;
    public Text? priceTxt;
    public TablesList? tablesList;
    public ShopUI? shopUI;
    public List<TableProperties> tables = [];
    public List<TableShopItem> tableUIHandlers = [];
    public string previewedTableId = "";

    protected override void Awake()
    {
        shopUI = FindObjectOfType<ShopUI>();
        // A catalogue assigned beforehand wins, then the player's own, then the built-in one.
        tablesList ??= PlayerInfo.Instance?.tablesList ?? Catalogues.Tables;
        // Refers to the catalogue's own list, not a copy, so ShowTable's fallback to tables[0] can
        // be found again by GetTable.
        tables = tablesList.tables;
    }

    protected override void Start()
    {
        LoadTables();
        // Without a player, or with nothing selected, the empty id makes ShowTable fall back to
        // the first design.
        ShowTable(PlayerInfo.Instance?.SelectedTable ?? "");
    }

    /// <summary>
    /// Appends one thumbnail per design without clearing earlier ones, so it is meant to run once,
    /// and before ShowTable.
    /// </summary>
    public void LoadTables()
    {
        if (tableItemTemplate == null)
            return;
        foreach (var table in tables)
        {
            var item = GameObject.Instantiate(tableItemTemplate, parent: tablesHolder?.Transform).GetComponent<TableShopItem>();
            if (item == null)
                continue;
            tableUIHandlers.Add(item);
            item.Init(table.tableId, table.tableName, table.thumbnailSprite ?? ContentLibrary.TableThumbnail(table.tableId));
            item.SetClickAction(TableItem_OnClick);
        }
    }

    public void ShowTable(string tableId)
    {
        previewedTableId = tableId;
        foreach (var item in tableUIHandlers)
            item.ShowSelection(item.tableId == tableId);
        // Without a selected table yet (a first look at the shop), preview the first design, not an empty frame.
        var table = tablesList?.GetTable(tableId) ?? (tables.Count > 0 ? tables[0] : null);
        // The shown design differs from the requested id only after the fallback. For "" and a
        // first design "a", the method calls itself with "a", finds it and stops there. That
        // second call has already marked the thumbnail and updated the buttons, hence the return.
        if (table != null && table.tableId != tableId)
        {
            ShowTable(table.tableId);
            return;
        }
        if (tablePreviewImage != null && table != null)
            tablePreviewImage.Sprite = table.tableSprite ?? ContentLibrary.TableSprite(table.tableId);
        // Also reached with an empty catalogue: the preview stays as it is, the price shows 0 and
        // the buy options appear.
        UpdateTableOptions();
    }

    public void TableItem_OnClick(string tableId) => ShowTable(tableId);

    public void UpdateTableOptions()
    {
        var table = tablesList?.GetTable(previewedTableId);
        var info = PlayerInfo.Instance;
        if (priceTxt != null)
            priceTxt.Value = Formatter.FormatCash(table?.price ?? 0f);
        // Without a player, the table counts as not owned and the buy options are shown.
        if (info != null && info.IsTableOwned(previewedTableId))
        {
            boughtOptions?.SetActive(true);
            buyOptions?.SetActive(false);
            bool selected = info.SelectedTable == previewedTableId;
            if (selectBtn != null)
            {
                if (selectBtn.GetComponent<Image>() is { } look)
                    look.Sprite = selected ? selectedSprite : selectSprite;
                // The table in use can't be selected again; its button only shows the state.
                selectBtn.Interactable = !selected;
                if (Ui.LabelOf(selectBtn) is { } label)
                    label.Value = selected ? "Selected" : "Select";
            }
        }
        else
        {
            buyOptions?.SetActive(true);
            boughtOptions?.SetActive(false);
        }
    }

    public void BuyTable(string tableId)
    {
        // Leaving early for an owned table keeps the player from paying for it twice.
        if (PlayerInfo.Instance is not { } info || info.IsTableOwned(tableId))
            return;
        var table = tablesList?.GetTable(tableId);
        if (table == null)
        {
            Log.Error($"The shop has no table '{tableId}'.");
            return;
        }
        // Read once, so that the check, the charge and the missing amount use the same figure.
        float balance = info.CoinBalance;
        // An exact balance is enough: 500 coins buy a table for 500 and leave 0. With 320 coins
        // the popup names the missing 180.
        if (balance >= table.price)
        {
            info.CoinBalance = balance - table.price;
            info.AddToOwnedTables(tableId);
            // Swaps the buy options for the select button; buying doesn't select the table here.
            UpdateTableOptions();
            return;
        }
        ShopPopups.ShowMissingCoins(shopUI, table.price - balance);
    }

    public void SelectTable(string tableId)
    {
        if (PlayerInfo.Instance is not { } info || info.SelectedTable == tableId)
            return;
        // A table that isn't owned leaves the selection alone, and the buttons are refreshed
        // either way.
        if (info.IsTableOwned(tableId))
            info.SelectedTable = tableId;
        UpdateTableOptions();
    }

    public void BuyBtn_OnClick()
    {
        Sounds.Click();
        BuyTable(previewedTableId);
    }

    public void SelectBtn_OnClick()
    {
        Sounds.Click();
        SelectTable(previewedTableId);
    }
}
