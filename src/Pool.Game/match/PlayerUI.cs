/*
 * Shows one participant's name, picture and remaining balls, and dims or brightens the panel as
 * the turn passes. Awake gathers the dimmable graphics before Start dims them, so a panel begins
 * dimmed until UnDimUI is called. Player drives it through IPlayerPanel, and unset widgets are
 * skipped.
 */
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.App;
using Pool.Game.Profile;

namespace Pool.Game.Match;

/// <summary>One participant's panel: name, picture, shot clock and the row of the balls still to pot.</summary>
public class PlayerUI : Component, IPlayerPanel
{
    public Text? nameTxt;
    public Image? avatarImg;
    public GameObject? levelHolder;
    public Timer? timer;
    public List<Image> ballImages = [];
    public List<DimmableGraphic> dimmableObjects = [];
    private bool gathered;

    public IShotClock? Timer => timer;
    public int BallImageCount => ballImages.Count;
    public bool IsDimmed { get; private set; }

    protected override void Awake() => Gather();

    protected override void Start() => DimUI();

    private void Gather()
    {
        if (gathered)
            return;
        // Gathering appends to the list, so a second pass would enter the same graphics twice.
        // Inactive children are included so that parts hidden now still follow the dimming later.
        gathered = true;
        dimmableObjects.AddRange(GameObject.GetComponentsInChildren<DimmableGraphic>(includeInactive: true));
    }

    public void SetBallImage(int index, Sprite? sprite)
    {
        // An index outside the row is ignored; with 7 images, 0 to 6 are accepted.
        if (index >= 0 && index < ballImages.Count)
            ballImages[index].Sprite = sprite;
    }

    public void SetNameTxt(string txt)
    {
        if (nameTxt != null)
            nameTxt.Value = Formatter.FormatName(txt);
    }

    public void SetAvatar(Sprite? sprite)
    {
        if (avatarImg != null)
            avatarImg.Sprite = sprite;
    }

    public void SetProfileUI(string name, Sprite? avatar)
    {
        SetNameTxt(name);
        SetAvatar(avatar);
    }

    public void EnableLevel(bool enable) => levelHolder?.SetActive(enable);

    public void DimUI()
    {
        IsDimmed = true;
        foreach (var g in dimmableObjects)
            g.Dim();
    }

    public void UnDimUI()
    {
        IsDimmed = false;
        foreach (var g in dimmableObjects)
            g.UnDim();
    }
}
