/*
 * Checks when the rating prompt appears at launch, what its positive button does and which store
 * links each platform gets. Launch builds the manager from a template and runs frames, after which
 * the tests look at the popup, the stored launch counter and the addresses handed to the URL
 * opener. Stored values must be written before Launch, because the launch itself consults them.
 */
using Pool.Engine;
using Pool.Game.App;
using Pool.Game.Profile;

namespace Pool.Game.Tests.App;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because a
/// test here replaces the static Platform.UrlOpener.
/// </summary>
[Collection(ProcessWide.Name)]
public class AppStoreManagerTests
{
    private static AppStoreManager Launch(AppFixture f, int showAfter, string desktopLink = "https://example.com/pool")
    {
        // The fields are set while the template builds the object, so they are in place before the
        // first of the 30 frames below runs.
        var go = GameObject.Instantiate(new Template("Store", () =>
        {
            var obj = new GameObject("AppStoreManager");
            var m = obj.AddComponent<AppStoreManager>();
            m.showRatePopupAfterLaunches = showAfter;
            m.storeListingLinkDesktop = desktopLink;
            m.ratePopupHeading = "Rate us";
            return obj;
        }));
        f.Frames(30);
        return go.GetComponent<AppStoreManager>()!;
    }

    private static bool PopupShown() => PopupManager.Instance!.popup is { IsDestroyed: false };

    [Theory]
    // counter before, show after N launches, visited flag, popup shown, counter after
    [InlineData(0, 1, 0, true, 0)]    // first launch with the default setting
    [InlineData(1, 3, 0, false, 2)]   // not yet
    [InlineData(2, 3, 0, true, 0)]    // the N-th launch
    [InlineData(0, 1, 1, false, 1)]   // store page already opened: never again, the counter just grows
    [InlineData(5, 3, 0, false, 6)]   // above the setting (it was lowered): never shown
    public void The_rating_prompt_follows_the_launch_counter(int before, int showAfter, int visited, bool shown, int after)
    {
        using var f = new AppFixture();
        Prefs.LaunchCounter = before;
        // The key is written only for rows with visited 1; the others also cover a store in which
        // it is missing.
        if (visited == 1)
            f.Store.SetInt("IsStoreListingVisited", 1);
        Launch(f, showAfter);
        Assert.Equal(shown, PopupShown());
        Assert.Equal(after, Prefs.LaunchCounter);
    }

    [Fact]
    public void Rating_opens_the_store_page_and_records_the_visit()
    {
        using var f = new AppFixture();
        var opened = new List<string>();
        var previous = Platform.UrlOpener;
        // Records the address instead of opening a browser and returns true as a successful opener
        // would; the finally block puts the earlier opener back even if an assertion fails.
        Platform.UrlOpener = url => { opened.Add(url); return true; };
        try
        {
            var m = Launch(f, 1);
            var h = PopupManager.Instance!.popupHandler!;
            Assert.Equal("Rate us", h.headingTxt!.Value);
            f.Tap(h.positiveBtn!.RectTransform.ScreenRect.Center);
            f.Frames(30);
            Assert.Equal(["https://example.com/pool"], opened);
            Assert.True(m.IsStoreListingVisited);
            Assert.False(PopupShown());
        }
        finally
        {
            Platform.UrlOpener = previous;
        }
    }

    [Fact]
    public void Without_a_store_page_for_the_platform_no_prompt_is_shown()
    {
        using var f = new AppFixture();
        using var log = Log.Capture();
        // A prompt would be due here, as the first row of the counter test shows, so only the
        // empty link can hold it back, and it must do so without logging an error.
        var m = Launch(f, 1, desktopLink: "");
        Assert.False(PopupShown());
        Assert.Equal("", m.StoreListingLink);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(StoreFront.Android, "https://play.google.com/store/apps/details?id=games.pool.eightball", "https://example.com/android")]
    [InlineData(StoreFront.IOS, "https://apps.apple.com/app/id123456?mt=8", "https://example.com/ios")]
    [InlineData(StoreFront.Desktop, "", "")]
    public void Store_links_per_platform(StoreFront front, string store, string more)
    {
        using var f = new AppFixture();
        var m = new GameObject("m").AddComponent<AppStoreManager>();
        m.storeFront = front;
        m.iTunesID = "123456";
        m.moreGamesLinkAndroid = "https://example.com/android";
        m.moreGamesLinkIOS = "https://example.com/ios";
        // No frame has run and the fields were set after AddComponent, so the links have to be
        // worked out from the fields when they are read.
        Assert.Equal(store, m.StoreListingLink);
        Assert.Equal(more, m.MoreGamesLink);
    }
}
