namespace Pool.Game.Match;

/// <summary>The panel shown before an online match and after a stand-in match.</summary>
public interface IPreGamePanel
{
    void ShowUI();

    void HideUI();
}
