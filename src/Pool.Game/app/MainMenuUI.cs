using System.Numerics;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.Online;
using Pool.Game.Profile;

namespace Pool.Game.App;

/// <summary>
/// The main menu: the player's picture, the sound switch, the strip of game modes and screens, and a
/// top-up of an empty balance. Every button clicks before it acts.
/// </summary>
public sealed class MainMenuUI : Component
{
    public const float TopUpCoins = 50f;

    public Image? profileImg;
    public Image? soundBtnImg;
    public Sprite? soundOnSprite;
    public Sprite? soundOffSprite;
    public ScrollRect? optionsScrollRect;
    public AvatarsList? avatarsList;
    public List<PlayerAvatar> avatars = [];
    public GameObject? waitingScreen;
    /// <summary>The more-games button, hidden where this platform has no more-games page.</summary>
    public GameObject? moreGamesBtn;

    protected override void Awake()
    {
        avatarsList ??= PlayerInfo.Instance?.avatarsList ?? Catalogues.Avatars;
        avatars = avatarsList.Avatars;
    }

    protected override void Start()
    {
        UpdateProfileImg();
        UpdateSoundBtn();
        if (moreGamesBtn != null && AppStoreManager.Instance is { MoreGamesLink.Length: 0 })
            moreGamesBtn.SetActive(false);
        ScrollOptionsTo(0f);
        if (PlayerInfo.Instance is { CoinBalance: 0f } info)
            info.CoinBalance += TopUpCoins;
    }

    public void UpdateProfileImg()
    {
        if (EditProfileUI.fbProfilePic is { } shared)
        {
            SetPicture(shared);
            return;
        }
        if (FacebookManager.Instance is { } fb && fb.IsLoggedIn())
        {
            waitingScreen?.SetActive(true);
            fb.RequestData((_, picture) =>
            {
                if (picture != null)
                {
                    var sprite = new Sprite(picture, 100f, Vector2.Zero);
                    EditProfileUI.fbProfilePic = sprite;
                    SetPicture(sprite);
                }
                RemoveWaitingScreen();
            }, error =>
            {
                Log.Error("Error: " + error);
                RemoveWaitingScreen();
            });
            return;
        }
        int index = avatarsList?.GetAvatarIndex(PlayerInfo.Instance?.PlayerAvatarId ?? "") ?? -1;
        // An avatar that is not in the catalogue shows the default one rather than nothing.
        var avatar = index >= 0 ? avatars[index] : avatarsList?.DefaultAvatar;
        SetPicture(AvatarPictures.Of(avatar));
    }

    public void UpdateSoundBtn()
    {
        if (soundBtnImg != null)
            soundBtnImg.Sprite = Prefs.IsSoundOn ? soundOnSprite : soundOffSprite;
    }

    public void ScrollOptionsTo(float value)
    {
        if (optionsScrollRect != null)
            optionsScrollRect.HorizontalNormalizedPosition = value;
    }

    /// <summary>The Quit button, and Esc on the menu with nothing over it: asks first.</summary>
    public void QuitBtn_OnClick()
    {
        Sounds.Click();
        PopupManager.Instance?.ShowPopup("Quit?", "Close the game?", "Quit", "Cancel",
            () =>
            {
                Sounds.Click();
                PopupManager.Instance?.HidePopup();
                Runtime.Quit();
            },
            () =>
            {
                Sounds.Click();
                PopupManager.Instance?.HidePopup();
            });
    }

    public void ProfileBtn_OnClick()
    {
        Sounds.Click();
        if (PoolSceneManager.Instance is { } scenes)
            scenes.LoadScene(scenes.editProfileSceneName, null);
    }

    public void ShopBtn_OnClick()
    {
        Sounds.Click();
        if (PoolSceneManager.Instance is { } scenes)
            scenes.LoadScene(scenes.shopSceneName, null);
    }

    public void SoundBtn_OnClick()
    {
        // The click comes first, so turning sound off still clicks and turning it on does not.
        Sounds.Click();
        AudioManager.Instance?.ToggleSound();
        UpdateSoundBtn();
    }

    public void OnlineMatchBtn_OnClick()
    {
        Sounds.Click();
        PoolSceneManager.Instance?.StartOnlineMatch();
    }

    public void LanMatchBtn_OnClick()
    {
        Sounds.Click();
        PoolSceneManager.Instance?.GoToLanLobby();
    }

    public void BotMatchBtn_OnClick()
    {
        Sounds.Click();
        PoolSceneManager.Instance?.StartBotMatch(false);
    }

    public void PracticeBtn_OnClick()
    {
        Sounds.Click();
        PoolSceneManager.Instance?.StartPractice();
    }

    public void PassNPlayBtn_OnClick()
    {
        Sounds.Click();
        PoolSceneManager.Instance?.StartPassNPlayMatch();
    }

    public void MoreGamesBtn_OnClick()
    {
        Sounds.Click();
        AppStoreManager.Instance?.OpenMoreGames();
    }

    public void TournamentBtn_OnClick()
    {
        Sounds.Click();
        if (PoolSceneManager.Instance is { } scenes)
            scenes.LoadScene(scenes.tournamentMatchSceneName, null);
    }

    /// <summary>The account screen: sign in, sign up or log out without opening the tournament.</summary>
    public void AccountBtn_OnClick()
    {
        Sounds.Click();
        PoolSceneManager.Instance?.GotoLoginScene();
    }

    private void SetPicture(Sprite? sprite)
    {
        if (profileImg != null)
            profileImg.Sprite = sprite;
    }

    private void RemoveWaitingScreen()
    {
        if (waitingScreen != null)
            Destroy(waitingScreen);
    }
}
