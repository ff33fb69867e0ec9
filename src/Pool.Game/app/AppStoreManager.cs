/*
 * Counts launches in Prefs and, when the count meets the setting, shows a rating prompt through
 * PopupManager. Start runs the count as a coroutine; the prompt's first button opens the store
 * link and sets a stored flag, which CountLaunchCo checks before it asks again. Both public links
 * are chosen by storeFront, and an empty one is logged instead of opened.
 */
using System.Collections;
using Pool.Engine;
using Pool.Game.Profile;

namespace Pool.Game.App;

/// <summary>
/// Counts launches and asks for a store rating at a set launch until the player has opened the
/// store page from the prompt; opens the store page and the more-games page. Links are settings.
/// </summary>
public sealed class AppStoreManager : SingletonBehavior<AppStoreManager>
{
    public string ratePopupHeading = "";
    public string ratePopupMsg = "";
    public string ratePopupPositiveBtnTxt = "";
    public string ratePopupNegativeBtnTxt = "";
    public int showRatePopupAfterLaunches = 1;
    public string moreGamesLinkAndroid = "";
    public string moreGamesLinkIOS = "";
    public string iTunesID = "";
    /// <summary>
    /// Key of the stored flag. Under a changed key the getter falls back to 0, so players who had
    /// already visited the page would be asked again.
    /// </summary>
    public string k_storeListingVisited = "IsStoreListingVisited";
    public string storeListingLinkPrefixAndroid = "https://play.google.com/store/apps/details?id=";
    public string storeListingLinkPrefixIOS = "https://apps.apple.com/app/id";
    /// <summary>The store this build is sold in; a desktop build uses the two desktop links below.</summary>
    public StoreFront storeFront = StoreFront.Desktop;
    public string storeListingLinkDesktop = "";
    public string moreGamesLinkDesktop = "";

    protected override void Awake()
    {
        base.Awake();
        // A duplicate stops here, so only the object that base.Awake took as the instance is
        // carried across scene loads.
        if (!IsInstance)
            return;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start() => StartTask(CountLaunchCo());

    /// <summary>
    /// Starting from 0 with a setting of 3, the prompt is due on launches 3, 6 and 9 until the page
    /// has been visited; after that this method only adds to the count.
    /// </summary>
    private IEnumerator CountLaunchCo()
    {
        Prefs.LaunchCounter += 1;
        if (Prefs.LaunchCounter == showRatePopupAfterLaunches && !IsStoreListingVisited)
        {
            yield return Wait.Seconds(0.25f);
            ShowRatingPopup();
            // Reached also when ShowRatingPopup returned early, so the next attempt again waits
            // for a full count.
            Prefs.LaunchCounter = 0;
        }
    }

    public bool IsStoreListingVisited
    {
        get => Settings.GetInt(k_storeListingVisited, 0) == 1;
        set => Settings.SetInt(k_storeListingVisited, value ? 1 : 0);
    }

    public string StoreListingLink => storeFront switch
    {
        StoreFront.Android => storeListingLinkPrefixAndroid + Platform.Identifier,
        StoreFront.IOS => storeListingLinkPrefixIOS + iTunesID + "?mt=8",
        _ => storeListingLinkDesktop,
    };

    public string MoreGamesLink => storeFront switch
    {
        StoreFront.Android => moreGamesLinkAndroid,
        StoreFront.IOS => moreGamesLinkIOS,
        _ => moreGamesLinkDesktop,
    };

    public void OpenRatingPage() => Open(StoreListingLink);

    public void OpenMoreGames() => Open(MoreGamesLink);

    private static void Open(string link)
    {
        if (string.IsNullOrEmpty(link))
        {
            Log.Info("No store page is configured for this platform.");
            return;
        }
        Platform.OpenUrl(link);
    }

    public void ShowRatingPopup()
    {
        // A prompt whose button could open nothing would only annoy: ask only where a store page exists.
        if (string.IsNullOrEmpty(StoreListingLink))
        {
            Log.Info("No store page is configured for this platform; the rating prompt is skipped.");
            return;
        }
        var popups = PopupManager.Instance;
        if (popups == null)
        {
            Log.Error("The rating prompt needs a PopupManager.");
            return;
        }
        // Only the first callback sets the visited flag; the other two just close the popup, which
        // leaves the prompt to return after another full count. A missing AudioManager costs only
        // the click sound.
        popups.ShowPopup(ratePopupHeading, ratePopupMsg, ratePopupPositiveBtnTxt, ratePopupNegativeBtnTxt,
            () =>
            {
                AudioManager.Instance?.PlayBtnSound();
                OpenRatingPage();
                IsStoreListingVisited = true;
                popups.HidePopup();
            },
            () =>
            {
                AudioManager.Instance?.PlayBtnSound();
                popups.HidePopup();
            },
            () =>
            {
                AudioManager.Instance?.PlayBtnSound();
                popups.HidePopup();
            });
    }
}
