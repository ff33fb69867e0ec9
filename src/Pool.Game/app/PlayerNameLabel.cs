using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.Profile;

namespace Pool.Game.App;

/// <summary>Shows the player's name, shortened for display, on its screen's first frame.</summary>
public sealed class PlayerNameLabel : Component
{
    public Text? label;

    protected override void Start()
    {
        if (label != null)
            label.Value = Formatter.FormatName(PlayerInfo.Instance?.PlayerName);
    }
}
