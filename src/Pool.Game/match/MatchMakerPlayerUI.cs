using System.Collections;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.Profile;

namespace Pool.Game.Match;

/// <summary>
/// One player's card on the pre-game and end-of-game panel: avatar, name, the search animation that
/// flips through avatars while an opponent is sought, and the winner mark with the prize.
/// </summary>
public class MatchMakerPlayerUI : Component
{
    public Image? avatarImg;
    public Text? nameTxt;
    public List<GameObject> winningElements = [];
    public GameObject? prizeHolder;
    public Text? prizeValueTxt;
    public AvatarsList? avatarsList;
    public AudioClip? tickSound;
    public AudioClip? matchFoundSound;
    public AudioSource? audioSrc;
    public List<PlayerAvatar> availableAvatars = [];
    public bool animRunning;

    protected override void Awake()
    {
        availableAvatars = [.. avatarsList?.Avatars ?? []];
        audioSrc = GetComponent<AudioSource>();
        EnableWinningElements(false);
    }

    public void Init(string name, Sprite? avatar)
    {
        SetName(name);
        SetAvatar(avatar);
    }

    public void SetName(string name)
    {
        if (nameTxt != null)
            nameTxt.Value = Formatter.FormatName(name);
    }

    public void SetAvatar(Sprite? avatar)
    {
        if (avatarImg != null)
            avatarImg.Sprite = avatar;
    }

    public void StartFindAnim()
    {
        if (animRunning)
            return;
        SetName("");
        animRunning = true;
        StartTask(FindMatchAnimCo(0.1f, 0.2f));
    }

    public void StopFindAnim()
    {
        if (!animRunning)
            return;
        animRunning = false;
        PlayMatchFoundSound();
    }

    public void MarkWinner(string? prizeTxt)
    {
        PlayMatchFoundSound();
        EnableWinningElements(true);
        if (string.IsNullOrEmpty(prizeTxt))
            prizeHolder?.SetActive(false);
        else
            SetPrizeText(prizeTxt);
    }

    public void SetPrizeText(string txt)
    {
        if (prizeValueTxt != null)
            prizeValueTxt.Value = txt;
    }

    public void EnableWinningElements(bool enable)
    {
        foreach (var element in winningElements)
            element.SetActive(enable);
    }

    /// <summary>
    /// Drawn from a source of its own: a cosmetic flicker that runs for as many frames as the search
    /// takes must not shift the game's seeded sequence (who breaks, the computer's shots).
    /// </summary>
#pragma warning disable RS0030 // a cosmetic flicker must not shift the game's seeded sequence
    public int GetRandomAvatarIdx() => availableAvatars.Count == 0 ? 0 : Random.Shared.Next(availableAvatars.Count);
#pragma warning restore RS0030

    public void PlayTickSound() => Play(tickSound);

    public void PlayMatchFoundSound() => Play(matchFoundSound);

    /// <summary>Flips to a different random avatar with a tick every 0.1 to 0.2 s of game time until stopped.</summary>
    public IEnumerator FindMatchAnimCo(float minInterval, float maxInterval)
    {
        int i = GetRandomAvatarIdx();
        while (animRunning)
        {
            if (availableAvatars.Count > 0)
                SetAvatar(availableAvatars[i].AvatarSprite);
            PlayTickSound();
            int j = GetRandomAvatarIdx();
            if (j == i && availableAvatars.Count > 0)
                j = (j + 1) % availableAvatars.Count;
            i = j;
#pragma warning disable RS0030 // a cosmetic flicker must not shift the game's seeded sequence
            yield return Wait.Seconds(minInterval + (float)Random.Shared.NextDouble() * (maxInterval - minInterval));
#pragma warning restore RS0030
        }
    }

    private void Play(AudioClip? clip)
    {
        if (audioSrc == null || clip == null)
            return;
        audioSrc.Clip = clip;
        audioSrc.Play();
    }
}
