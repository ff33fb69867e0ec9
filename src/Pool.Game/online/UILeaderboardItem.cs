using System.Globalization;
using Pool.Engine;
using Pool.Engine.UI;

namespace Tarnwick;

/// <summary>One row of a tournament board: picture, rank, name and score.</summary>
public sealed class UILeaderboardItem : Component
{
    /// <summary>Ranks up to this one keep the medal they were drawn with.</summary>
    public const int MedalRanks = 3;

    public Image? picImg;
    public Text? txtName;
    public Text? txtScore;
    public Text? txtRank;

    /// <summary>Shows the row with its name and score; ranks past the medals are written out.</summary>
    public void AssignValues(int rank, string txtName, string txtScore)
    {
        GameObject.SetActive(true);
        if (rank > MedalRanks && txtRank != null)
            txtRank.Value = rank.ToString(CultureInfo.InvariantCulture);
        if (this.txtName != null)
            this.txtName.Value = txtName;
        AssignScore(txtScore);
    }

    public void AssignScore(string txtScore)
    {
        if (this.txtScore != null)
            this.txtScore.Value = txtScore;
    }

    public void SetPicture(Sprite? picture)
    {
        if (picImg != null)
            picImg.Sprite = picture;
    }
}
