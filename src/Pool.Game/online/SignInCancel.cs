using Pool.Engine;
using Pool.Engine.UI;

namespace Pool.Game.Online;

/// <summary>
/// The waiting card while a social sign-in waits in the browser: it says so, and its Cancel button
/// gives that sign-in up.
/// </summary>
public sealed class SignInCancel : Component
{
    public const string WaitingText = "Finish signing in in your browser...";

    public GameObject? button;
    public Text? label;
    public string idleText = "";

    protected override void Update()
    {
        bool waiting = FB.Client.IsSigningIn;
        if (button == null || button.ActiveSelf == waiting)
            return;
        button.SetActive(waiting);
        if (label != null)
            label.Value = waiting ? WaitingText : idleText;
    }

    public void Cancel()
    {
        App.Sounds.Click();
        FB.Client.CancelSignIn();
    }
}
