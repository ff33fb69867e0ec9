/*
 * Lays out the shop screen and wires it to three components: ShopUI for the tabs and arrows,
 * CuesShopUI and TablesShopUI for the goods. Build creates ShopUI first, because the screen frame
 * and the buttons bind to its methods, then fills one page per tab. The page builders make the
 * fixed layout and hand over templates, holders and sprites; no cue or table item is created here.
 * The coins page is plain text and pictures with no component behind it.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.App;
using Pool.Game.Content;
using Pool.Game.Profile;

namespace Pool.Game.Scenes;

/// <summary>The shop: cues, table designs and how coins are earned, one tab each.</summary>
public static class ShopScene
{
    public const string Name = "Shop";

    /// <summary>
    /// Looked up on each use, so nothing from the content library is held in a static field.
    /// </summary>
    private static InterfaceSprites Art => ContentLibrary.Ui;

    [Scene(Name)]
    public static void Build()
    {
        new GameObject("Loader").AddComponent<Loader>();
        var shop = new GameObject("ShopUI").AddComponent<ShopUI>();
        var chrome = ScreenChrome.Build("Shop", shop.CloseBtn_OnClick);
        CoinBalance.Build(chrome.Header);
        var body = chrome.Body.GameObject;

        shop.insufficientCoinsHeading = "Not enough coins";
        shop.insufficientCoinsMsg = "You need more coins for this one.";
        shop.tabSpriteActive = Art.Button(ButtonStyle.Primary, ButtonState.Normal);
        shop.tabSpriteInactive = Art.Button(ButtonStyle.Secondary, ButtonState.Disabled);

        // Tab bar with the previous and next arrows on either side.
        string[] names = ["Cues", "Tables", "Coins"];
        var images = new Image[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // Copied inside the loop because the click handler captures the variable. Capturing i
            // itself would share one variable between the handlers, and after the loop each tab
            // would ask for 3 + 1 = 4. Tab numbers therefore run from 1 to 3, while the arrays
            // start at 0.
            int number = i + 1;
            var tab = ShopTemplates.StyledButton(body, names[i] + "Tab", names[i], ButtonStyle.Secondary, new Vector2(300, 86), 36);
            // Offsets are -324, 0 and 324; with tabs 300 wide that leaves gaps of 24. The (i - 1)
            // centres exactly three tabs, so a fourth needs a new formula.
            tab.RectTransform.Place(new Vector2(0.5f, 1), new Vector2((i - 1) * 324, -22), new Vector2(300, 86), new Vector2(0.5f, 1));
            tab.OnClick.AddListener(() => shop.Tab_OnClick(number));
            images[i] = tab.GetComponent<Image>()!;
        }
        shop.tabBtnImages = images;
        // The outer tabs end 324 + 150 = 474 from the centre, so the arrows at 594 stand outside
        // them.
        ShopTemplates.IconButton(body, "PreviousBtn", Art.ArrowLeft, new Vector2(-594, -22), 96, shop.PreviousBtn_OnClick);
        ShopTemplates.IconButton(body, "NextBtn", Art.ArrowRight, new Vector2(594, -22), 96, shop.NextBtn_OnClick);

        var cues = Page(body, "CuesTab");
        var tables = Page(body, "TablesTab");
        var coins = Page(body, "CoinsTab");
        // Must keep the order of the names array, since tabBtnImages was filled in that order and
        // the two are matched by position: cues, tables, coins.
        shop.tabs = [cues, tables, coins];
        BuildCuesTab(cues);
        BuildTablesTab(tables);
        BuildCoinsTab(coins);
    }

    /// <summary>
    /// Makes an empty page that follows the size of the body. The tab bar takes the top 22 + 86 =
    /// 108 units, so the inset has to stay larger than that to keep clear of it.
    /// </summary>
    private static GameObject Page(GameObject body, string name)
    {
        var page = Ui.Object(name, body);
        page.Stretch(60, 36, 60, 140);
        return page.GameObject;
    }


    /// <summary>
    /// Prepares an empty two-column grid; CuesShopUI receives the row template and the holder to
    /// put rows in. The cell size comes from ShopTemplates, next to the row it describes, so the
    /// grid and the row agree.
    /// </summary>
    private static void BuildCuesTab(GameObject page)
    {
        var holder = Ui.Object("CuesHolder", page);
        holder.Stretch();
        var grid = holder.GameObject.AddComponent<GridPlacer>();
        grid.cellSize = ShopTemplates.CueRowSize;
        grid.spacing = new Vector2(40, 18);
        grid.columns = 2;
        var tab = page.AddComponent<CuesShopUI>();
        tab.cueItemTemplate = ShopTemplates.CueRow;
        tab.cuesHolder = holder;
    }

    /// <summary>
    /// Preview and options bar stand on the left, the list of tables on the right. TablesShopUI
    /// gets a reference to each part that depends on the chosen table.
    /// </summary>
    private static void BuildTablesTab(GameObject page)
    {
        var tab = page.AddComponent<TablesShopUI>();
        tab.tableItemTemplate = ShopTemplates.TableItem;

        var frame = Ui.Image("PreviewFrame", page, Art.Panel, Color.White).RectTransform;
        frame.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(1150, 620), new Vector2(0, 1));
        tab.tablePreviewImage = Ui.Image("Preview", frame.GameObject);
        // The frame is much wider than it is high, so without this the picture would be stretched
        // to fill it.
        tab.tablePreviewImage.PreserveAspect = true;
        tab.tablePreviewImage.RectTransform.Stretch(24);

        var bar = Ui.Object("Options", page);
        // The frame above is 620 high, so a top at -640 leaves a gap of 20.
        bar.Place(new Vector2(0, 1), new Vector2(0, -640), new Vector2(1150, 110), new Vector2(0, 1));

        var buy = Ui.Object("BuyOptions", bar.GameObject);
        buy.Stretch();
        // The buy and bought groups both fill the same bar, and neither is hidden here.
        // TablesShopUI holds both, because shown together they would put Buy on top of Select.
        tab.buyOptions = buy.GameObject;
        var coin = Ui.Image("Coin", buy.GameObject, Art.Coin);
        coin.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(64, 64));
        // Blank because no table has been chosen while the page is being built.
        tab.priceTxt = Ui.Text("Price", buy.GameObject, "", 48, ShellArt.Gold, TextAnchor.MiddleLeft);
        tab.priceTxt.Bold = true;
        tab.priceTxt.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(400, 80));
        var buyBtn = ShopTemplates.StyledButton(buy.GameObject, "BuyBtn", "Buy", ButtonStyle.Primary, new Vector2(320, 96), 40);
        buyBtn.RectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(320, 96));
        buyBtn.OnClick.AddListener(tab.BuyBtn_OnClick);

        var bought = Ui.Object("BoughtOptions", bar.GameObject);
        bought.Stretch();
        tab.boughtOptions = bought.GameObject;
        var check = Ui.Image("Check", bought.GameObject, Art.Check, ShellArt.Gold);
        check.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(56, 56));
        var owned = Ui.Text("Owned", bought.GameObject, "Owned", 44, ShellArt.Gold, TextAnchor.MiddleLeft);
        owned.Bold = true;
        owned.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(96, 0), new Vector2(400, 80));
        tab.selectSprite = ShopTemplates.SelectEnabledSprite;
        tab.selectedSprite = ShopTemplates.SelectedSprite;
        tab.selectBtn = ShopTemplates.StyledButton(bought.GameObject, "SelectBtn", "Select", ButtonStyle.Secondary, new Vector2(320, 96), 40);
        tab.selectBtn.RectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(320, 96));
        tab.selectBtn.OnClick.AddListener(tab.SelectBtn_OnClick);

        var holder = Ui.Object("TablesHolder", page);
        holder.Place(new Vector2(1, 1), Vector2.Zero, new Vector2(ShopTemplates.TableItemSize.X, 760), new Vector2(1, 1));
        var grid = holder.GameObject.AddComponent<GridPlacer>();
        grid.cellSize = ShopTemplates.TableItemSize;
        grid.spacing = new Vector2(0, 17);
        grid.columns = 1;
        tab.tablesHolder = holder;
    }

    /// <summary>
    /// Builds fixed text only. The amounts and conditions in it are typed by hand and do not follow
    /// the code that pays coins, so a change to a reward has to be repeated here.
    /// </summary>
    private static void BuildCoinsTab(GameObject page)
    {
        var heading = Ui.Text("Heading", page, "How to earn coins", 48, ShellArt.Ink);
        heading.Bold = true;
        heading.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(1200, 70), new Vector2(0.5f, 1));
        (string Title, string Text)[] ways =
        [
            ("Win online", "Every online win pays the match prize into your balance."),
            ("Tournament rewards", "Finish a tournament period high on the board to collect its reward."),
            ("Free top-up", "Run out of coins and the main menu tops you up with 50 coins."),
        ];
        for (int i = 0; i < ways.Length; i++)
        {
            var card = Ui.Image("Way" + i, page, Art.Panel, Color.White).RectTransform;
            // Cards stand at -590, 0 and 590; being 560 wide, they are 30 apart. As with the tabs,
            // the centring holds for three entries. They end at 120 + 420 = 540 from the top, just
            // above the note at 580.
            card.Place(new Vector2(0.5f, 1), new Vector2((i - 1) * 590, -120), new Vector2(560, 420), new Vector2(0.5f, 1));
            var icon = Ui.Image("Coin", card.GameObject, Art.Coin);
            icon.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(120, 120), new Vector2(0.5f, 1));
            var title = Ui.Text("Title", card.GameObject, ways[i].Title, 40, ShellArt.Gold);
            title.Bold = true;
            title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -176), new Vector2(500, 60), new Vector2(0.5f, 1));
            var text = Ui.Text("Text", card.GameObject, ways[i].Text, 30, ShellArt.Ink, TextAnchor.UpperCenter);
            text.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -252), new Vector2(480, 140), new Vector2(0.5f, 1));
        }
        var note = Ui.Text("Note", page, "Coins are earned by playing; they are never sold for money.", 30, ShellArt.Muted);
        note.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -580), new Vector2(1400, 50), new Vector2(0.5f, 1));
    }
}
