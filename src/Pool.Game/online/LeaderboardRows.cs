/*
 * Builds the rows of the tournament boards in code and returns each as a UILeaderboardItem whose
 * text and picture fields are wired to the new objects. Large and Podium both start from a striped
 * or plain rounded panel, attach the item to it, and let Medal draw the rank. The rows start with
 * placeholder text; the screen's Quillfen later collects the items under its leaderboard panel and
 * overwrites their values when an answer arrives.
 */
using System.Globalization;
using System.Numerics;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.App;
using Tarnwick;

namespace Pool.Game.Online;

/// <summary>The rows of the tournament boards: the first three wear a medal with their rank drawn on it.</summary>
public static class LeaderboardRows
{
    /// <summary>
    /// Indexed by rank - 1, so it needs at least UILeaderboardItem.MedalRanks entries; a shorter
    /// array would make Medal throw.
    /// </summary>
    public static readonly Color[] Medals = [new(0.98f, 0.78f, 0.25f), new(0.78f, 0.8f, 0.84f), new(0.8f, 0.52f, 0.3f)];
    public static readonly Color Plain = new(1f, 1f, 1f, 0.14f);

    /// <summary>A row of the large board: rank, picture, name and score, <paramref name="rank"/> counted from 1.</summary>
    public static UILeaderboardItem Large(GameObject parent, int rank, float width, Sprite? picture)
    {
        // Even ranks get the fainter fill, so neighbouring rows stay distinguishable: rank 1 uses
        // alpha 0.1, rank 2 uses 0.05.
        var row = Ui.Image("Row" + rank.ToString(CultureInfo.InvariantCulture), parent, UiSprites.RoundedRect(14), new Color(1f, 1f, 1f, rank % 2 == 0 ? 0.05f : 0.1f));
        row.Type = ImageType.Sliced;
        row.RaycastTarget = false;
        row.RectTransform.SizeDelta = new Vector2(width, 70);
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 70;
        var item = row.GameObject.AddComponent<UILeaderboardItem>();
        item.txtRank = Medal(row.GameObject, rank, new Vector2(16, 0), 56);
        var ring = Ui.Image("PicRing", row.GameObject, UiSprites.Disc, ShellArt.Ink.WithAlpha(0.5f)).RectTransform;
        ring.Place(new Vector2(0, 0.5f), new Vector2(92, 0), new Vector2(60, 60), new Vector2(0, 0.5f));
        item.picImg = Ui.Image("Pic", ring.GameObject, picture);
        item.picImg.PreserveAspect = true;
        item.picImg.RaycastTarget = false;
        item.picImg.RectTransform.Stretch(3);
        // Same wording that Quillfen.FillLargeBoard gives a place with no entry, so an unfilled
        // row reads alike before and after the answer.
        item.txtName = Ui.Text("Name", row.GameObject, Quillfen.ContestantName(rank), 32, ShellArt.Ink, TextAnchor.MiddleLeft);
        item.txtName.Wrap = false;
        // The 500 is the 176 to the left of the name plus the score's 300 and its 24 margin. At
        // width 1000 the name runs from 176 to 676, just where the score begins; change these
        // numbers together.
        item.txtName.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(176, 0), new Vector2(width - 500, 60), new Vector2(0, 0.5f));
        item.txtScore = Ui.Text("Score", row.GameObject, "Wins: 0", 32, ShellArt.Gold, TextAnchor.MiddleRight);
        item.txtScore.Bold = true;
        item.txtScore.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(300, 60), new Vector2(1, 0.5f));
        return item;
    }

    /// <summary>A row of the top three: its medal and place, and the wins the board gives it.</summary>
    public static UILeaderboardItem Podium(GameObject parent, int rank, float width)
    {
        // No picture is made here, so picImg stays unassigned on these rows.
        var row = Ui.Image("Place" + rank.ToString(CultureInfo.InvariantCulture), parent, UiSprites.RoundedRect(14), new Color(1f, 1f, 1f, 0.08f));
        row.Type = ImageType.Sliced;
        row.RaycastTarget = false;
        row.RectTransform.SizeDelta = new Vector2(width, 80);
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 80;
        var item = row.GameObject.AddComponent<UILeaderboardItem>();
        item.txtRank = Medal(row.GameObject, rank, new Vector2(16, 0), 60);
        item.txtName = Ui.Text("Name", row.GameObject, PlaceName(rank), 32, ShellArt.Ink, TextAnchor.MiddleLeft);
        // Fixed width, unlike the large row: the name ends at 316 and the score takes the last
        // 264, so a row narrower than 580 makes them overlap.
        item.txtName.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(96, 0), new Vector2(220, 60), new Vector2(0, 0.5f));
        item.txtScore = Ui.Text("Score", row.GameObject, "Wins: 0", 32, ShellArt.Gold, TextAnchor.MiddleRight);
        item.txtScore.Bold = true;
        item.txtScore.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(240, 60), new Vector2(1, 0.5f));
        return item;
    }

    private static string PlaceName(int rank) => rank switch
    {
        1 => "1st place",
        2 => "2nd place",
        3 => "3rd place",
        _ => rank.ToString(CultureInfo.InvariantCulture) + "th place",
    };

    private static Text Medal(GameObject row, int rank, Vector2 left, float size)
    {
        // Ranks count from 1; a rank of 0 would pass this test and index Medals at -1.
        bool medal = rank <= UILeaderboardItem.MedalRanks;
        var disc = Ui.Image("Rank", row, UiSprites.Disc, medal ? Medals[rank - 1] : Plain).RectTransform;
        disc.Place(new Vector2(0, 0.5f), left, new Vector2(size, size), new Vector2(0, 0.5f));
        // The digits are half the disc's size, 28 on a 56 disc, and dark on a medal but in the
        // light-row ink colour on the plain disc.
        var text = Ui.Text("RankText", disc.GameObject, rank.ToString(CultureInfo.InvariantCulture), size * 0.5f, medal ? new Color(0.1f, 0.1f, 0.1f) : ShellArt.Ink);
        text.Bold = true;
        text.RectTransform.Stretch();
        return text;
    }
}
