using Pool.Engine;

namespace Pool.Game.App;

/// <summary>A panel shown over a screen (its shade and card under <see cref="holder"/>), closed by its button or by Esc.</summary>
public abstract class OverlayPanel : Component
{
    public GameObject? holder;

    public bool IsShown => holder?.ActiveSelf ?? false;

    public void Close()
    {
        Sounds.Click();
        holder?.SetActive(false);
    }

    /// <summary>Closes the panel if it is open (Esc); false when it was not.</summary>
    public bool CloseIfShown()
    {
        if (!IsShown)
            return false;
        Close();
        return true;
    }
}
