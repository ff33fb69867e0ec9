using System.Collections;
using System.Runtime.CompilerServices;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.App;
using Pool.Game.Profile;

namespace Pool.Game.Online;

/// <summary>
/// The profile editor: a display name and an avatar chosen on a carousel that centres one avatar at
/// a time. OK saves both and goes to the menu; Cancel goes there without saving.
/// </summary>
public sealed class EditProfileUI : Component
{
    public const float GlideSpeed = 5f;
    public const float ReachThreshold = 0.01f;

    // One shared picture per running game, so two games in one process do not share it.
    private static readonly ConditionalWeakTable<Runtime, Sprite> ProfilePics = new();

    public AvatarsList? avatarsList;
    public ScrollRect? avatarsScrollRect;
    public RectTransform? avatarsHolder;
    public Template? avatarItemTemplate;
    public Template? avatarItemEmptyTemplate;
    public InputField? nameField;
    /// <summary>The line that tells the player when a blank name was not taken.</summary>
    public Text? noticeTxt;
    public List<PlayerAvatar> avatars = [];
    public List<AvatarItem> avatarHandlers = [];
    public TaskHandle? lerpCo;
    /// <summary>The avatar the carousel is gliding to; none once it stops or the player takes hold.</summary>
    private int? glideTarget;

    /// <summary>The social-network picture of this run, or none until one has been fetched.</summary>
    public static Sprite? fbProfilePic
    {
        get => Runtime.Current is { } r && ProfilePics.TryGetValue(r, out var pic) ? pic : null;
        set
        {
            if (Runtime.Current is not { } r)
                return;
            if (value == null)
                ProfilePics.Remove(r);
            else
                ProfilePics.AddOrUpdate(r, value);
        }
    }

    /// <summary>The carousel's position, 0 with the first avatar centred and 1 with the last.</summary>
    public float ScrollPosition
    {
        get => avatarsScrollRect?.HorizontalNormalizedPosition ?? 0f;
        set
        {
            if (avatarsScrollRect != null)
                avatarsScrollRect.HorizontalNormalizedPosition = value;
        }
    }

    private int Count => avatars.Count;

    protected override void Awake()
    {
        avatarsList ??= PlayerInfo.Instance?.avatarsList ?? Catalogues.Avatars;
        avatars = avatarsList.Avatars;
    }

    protected override void Start()
    {
        LoadAvatars();
        if (nameField != null)
        {
            nameField.Text = Formatter.FormatName(PlayerInfo.Instance?.PlayerName);
            // The blank-name notice is about the name as it was; a usable name takes it away.
            nameField.OnValueChanged.AddListener(typed =>
            {
                if (noticeTxt != null && !string.IsNullOrWhiteSpace(typed))
                    noticeTxt.Value = "";
            });
        }
        // Open on the player's own avatar.
        UpdateAvatarItems();
        LerpToSelectedAvatar();
    }

    public void LoadAvatars()
    {
        AddEmptyAvatar();
        if (avatarItemTemplate != null)
        {
            foreach (var avatar in avatars)
            {
                var cell = GameObject.Instantiate(avatarItemTemplate, parent: avatarsHolder?.Transform).GetComponent<AvatarItem>();
                if (cell == null)
                    continue;
                cell.Init(AvatarPictures.Of(avatar));
                avatarHandlers.Add(cell);
            }
        }
        AddEmptyAvatar();
    }

    public void AddEmptyAvatar()
    {
        if (avatarItemEmptyTemplate != null)
            GameObject.Instantiate(avatarItemEmptyTemplate, parent: avatarsHolder?.Transform);
    }

    public void AvatarsScrollRect_OnValueChanged() => UpdateAvatarItems();

    /// <summary>The player took hold of the carousel: the glide stops where it is.</summary>
    public void AvatarsScrollRect_OnPointerDown()
    {
        StopTask(lerpCo);
        glideTarget = null;
    }

    public void AvatarsScrollRect_OnPointerUp() => LerpToAvatar(GetClosestAvatar());

    public void NextAvatarBtn_OnClick()
    {
        Sounds.Click();
        LerpToAvatar(GetClosestAvatar() + 1);
    }

    public void PreviousAvatarBtn_OnClick()
    {
        Sounds.Click();
        LerpToAvatar(GetClosestAvatar() - 1);
    }

    /// <summary>The avatar nearest the centre; a position exactly between two goes to the even one.</summary>
    public int GetClosestAvatar() => (int)MathF.Round(ScrollPosition * (Count - 1), MidpointRounding.ToEven);

    public void LerpToAvatar(int avatarIdx)
    {
        StopTask(lerpCo);
        glideTarget = null;
        if (Count < 2)
            return;
        avatarIdx = Math.Clamp(avatarIdx, 0, Count - 1);
        glideTarget = avatarIdx;
        lerpCo = StartTask(LerpCo(avatarIdx / (float)(Count - 1), GlideSpeed));
    }

    public void LerpToSelectedAvatar() => LerpToAvatar(avatarsList?.GetAvatarIndex(PlayerInfo.Instance?.PlayerAvatarId ?? "") ?? 0);

    public void OkBtn_OnClick()
    {
        Sounds.Click();
        if (PlayerInfo.Instance is not { } info)
            return;
        string typed = nameField?.Text ?? "";
        if (string.IsNullOrWhiteSpace(typed))
        {
            // An empty name would mark the profile as never set up; keep the one there is.
            if (nameField != null)
                nameField.Text = Formatter.FormatName(info.PlayerName);
            if (noticeTxt != null)
                noticeTxt.Value = "A name cannot be blank, so it stays " + Formatter.FormatName(info.PlayerName) + ".";
            return;
        }
        info.PlayerName = typed;
        // While the carousel still glides, the avatar it is heading for is the one shown as chosen.
        if (Count > 0)
            info.PlayerAvatarId = avatars[Math.Clamp(glideTarget ?? GetClosestAvatar(), 0, Count - 1)].avatarId;
        PoolSceneManager.Instance?.GoToMainMenu();
    }

    public void CancelBtn_OnClick()
    {
        Sounds.Click();
        PoolSceneManager.Instance?.GoToMainMenu();
    }

    /// <summary>Sizes and shades every cell by its distance from the centre, in cells.</summary>
    public void UpdateAvatarItems()
    {
        if (Count < 2)
            return;
        float position = ScrollPosition;
        for (int i = 0; i < avatarHandlers.Count; i++)
        {
            float d = (position - i / (float)(Count - 1)) * (Count - 1);
            float a = MathF.Min(MathF.Abs(d), 1f);
            var cell = avatarHandlers[i];
            cell.SetSize(1f - a);
            if (d > 0f)
            {
                cell.SetLeftAlpha(a);
                cell.SetRightAlpha(0f);
            }
            else if (d < 0f)
            {
                cell.SetRightAlpha(a);
                cell.SetLeftAlpha(0f);
            }
        }
    }

    /// <summary>Glides the carousel towards a position: each frame covers frame time × speed of what is left, and the last step snaps.</summary>
    private IEnumerator LerpCo(float finalValue, float lerpSpeed)
    {
        yield return Wait.EndOfFrame;
        float startValue = ScrollPosition;
        if (MathF.Abs(ScrollPosition - finalValue) <= ReachThreshold)
        {
            ScrollPosition = finalValue;
            glideTarget = null;
            yield break;
        }
        while (true)
        {
            float position = ScrollPosition;
            bool finished = (finalValue > startValue && finalValue - position <= ReachThreshold)
                || (finalValue < startValue && position - finalValue <= ReachThreshold);
            ScrollPosition = position + (finalValue - position) * MathF.Min(Time.DeltaTime * lerpSpeed, 1f);
            yield return Wait.EndOfFrame;
            if (finished)
            {
                ScrollPosition = finalValue;
                glideTarget = null;
                yield break;
            }
        }
    }
}
