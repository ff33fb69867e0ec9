/*
 * Sets up a person at this device and runs their turns: Start joins the match, picks a panel and
 * creates the cue, then TakeTurn unlocks touch input and EndTurn locks it again.
 */
using Pool.Game.Cue;

namespace Pool.Game.Match;

/// <summary>A person playing on this device.</summary>
public class Player_Local : Player
{
    protected GameUI? Hud => gameUI as GameUI;
    protected InputManager? Touch => inputManager as InputManager;

    protected override void Start()
    {
        base.Start();
        poolManager?.AddPlayer(this);
        // The id must be set before Start runs; any id but "1" gets the second panel. This comes
        // before HandleName, because the name hook writes to ui.
        ui = playerId == "1" ? Hud?.player1UI : Hud?.player2UI;
        var panel = ui as PlayerUI;
        // Against the computer, and alone at the practice table, the player is the profile's own.
        if (PoolManager_Local.isAgainstAI || PracticeTable.IsActive)
        {
            HandleName(MatchProfile.PlayerName());
            // Goes straight to the panel, so playerAvatarId stays unchanged.
            panel?.SetAvatar(MatchProfile.ProfilePicture() ?? MatchProfile.SelectedAvatar());
        }
        else
        {
            HandleName("PLAYER " + playerId);
            panel?.SetAvatar(MatchProfile.DefaultAvatar());
        }
        CreateCue();
    }

    private void HandleName(string name) => SetPlayerName(name);

    public void CreateCue()
    {
        // Without a template CueController is left unset, and TakeTurn then only unlocks touch.
        if (cueTemplate != null)
            CueController = Cue.CueController.CreateFor(this, cueTemplate, MatchProfile.SelectedCueId());
    }

    public override void TakeTurn()
    {
        CueController?.Activate();
        Touch?.Unlock();
    }

    public override void EndTurn(bool timeFoul)
    {
        // The base reports the turn's end and deactivates the cue before touch is locked.
        base.EndTurn(timeFoul);
        Touch?.Lock();
        Hud?.cueSlider?.ResetSlider();
    }
}
