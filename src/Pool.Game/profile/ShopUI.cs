using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.App;

namespace Pool.Game.Profile;

/// <summary>The shop's tab bar: one page shown at a time, tabs counted from 1.</summary>
public sealed class ShopUI : Component
{
    public GameObject[] tabs = [];
    public Image[] tabBtnImages = [];
    public Sprite? tabSpriteActive;
    public Sprite? tabSpriteInactive;
    public string insufficientCoinsHeading = "";
    public string insufficientCoinsMsg = "";
    public int selectedTabIdx;

    protected override void Start() => ActivateTab(1);

    /// <summary>Shows tab number <paramref name="tabNumber"/> (from 1); a number outside the tabs changes nothing.</summary>
    public void ActivateTab(int tabNumber)
    {
        int index = tabNumber - 1;
        if (index < 0 || index >= tabs.Length)
            return;
        for (int i = 0; i < tabs.Length; i++)
        {
            tabs[i].SetActive(i == index);
            if (i < tabBtnImages.Length)
                tabBtnImages[i].Sprite = i == index ? tabSpriteActive : tabSpriteInactive;
        }
        selectedTabIdx = index;
    }

    public void Tab_OnClick(int tabNumber)
    {
        Sounds.Click();
        ActivateTab(tabNumber);
    }

    public void NextBtn_OnClick()
    {
        Sounds.Click();
        ActivateTab(GetNextTabIdx() + 1);
    }

    public void PreviousBtn_OnClick()
    {
        Sounds.Click();
        ActivateTab(GetPreviousTabIdx() + 1);
    }

    /// <summary>The tab the next button moves to: the following one, or the last one when already there.</summary>
    public int GetNextTabIdx() => Math.Clamp(selectedTabIdx + 1, 0, Math.Max(0, tabs.Length - 1));

    /// <summary>The tab the previous button moves to: the one before, or the first one when already there.</summary>
    public int GetPreviousTabIdx() => Math.Clamp(selectedTabIdx - 1, 0, Math.Max(0, tabs.Length - 1));

    public void CloseBtn_OnClick()
    {
        Sounds.Click();
        PoolSceneManager.Instance?.GoToMainMenu();
    }

    public void OpenCoinsTab() => ActivateTab(3);
}
