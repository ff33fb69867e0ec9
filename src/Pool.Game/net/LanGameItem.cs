using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.App;
using Pool.Game.Profile;

namespace Pool.Game.Net;

/// <summary>One game in the lobby's list: the host's name and a button that joins it.</summary>
public sealed class LanGameItem : Component
{
    public Text? nameTxt;
    /// <summary>The host's address and port under the name.</summary>
    public Text? addressTxt;
    public LanConnectionInfo? connectionInfo;
    public Action<LanConnectionInfo>? joinBtnAction;

    public void Init(LanConnectionInfo connectionInfo, Action<LanConnectionInfo>? joinBtnAction)
    {
        this.connectionInfo = connectionInfo;
        this.joinBtnAction = joinBtnAction;
        SetName(Formatter.FormatName(connectionInfo.name));
        if (addressTxt != null)
            addressTxt.Value = connectionInfo.ipAddress + " : " + connectionInfo.port;
    }

    /// <summary>Shows the name as it stands (the label draws plain text; nothing in a name is read as markup).</summary>
    public void SetName(string name)
    {
        if (nameTxt != null)
            nameTxt.Value = name;
    }

    public void SetClickAction(Action<LanConnectionInfo>? action) => joinBtnAction = action;

    public void JoinBtn_OnClick()
    {
        Sounds.Click();
        if (joinBtnAction != null && connectionInfo != null)
            joinBtnAction(connectionInfo);
    }
}
