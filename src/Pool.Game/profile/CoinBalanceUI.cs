/*
 * Writes the formatted coin balance into a text label at Start and after each CoinBalanceChanged
 * event. The subscription lasts from OnEnable to OnDisable.
 */
using Pool.Engine;
using Pool.Engine.UI;

namespace Pool.Game.Profile;

/// <summary>A label that shows the coin balance and follows every change of it while enabled.</summary>
public sealed class CoinBalanceUI : Component
{
    /// <summary>
    /// Remembered so that OnDisable unsubscribes from the same object OnEnable subscribed to, even
    /// if PlayerInfo.Instance differs by then.
    /// </summary>
    private PlayerInfo? subscribedTo;

    public Text? balanceTxt;

    protected override void OnEnable()
    {
        subscribedTo = PlayerInfo.Instance;
        if (subscribedTo != null)
            subscribedTo.CoinBalanceChanged += UpdateBalance;
    }

    protected override void OnDisable()
    {
        if (subscribedTo != null)
            subscribedTo.CoinBalanceChanged -= UpdateBalance;
        subscribedTo = null;
    }

    protected override void Start() => UpdateBalance();

    private void UpdateBalance()
    {
        if (balanceTxt != null && PlayerInfo.Instance is { } info)
            balanceTxt.Value = Formatter.FormatCash(info.CoinBalance);
    }
}
