namespace Pool.Game.Profile;

/// <summary>Told after every write of the coin balance.</summary>
public delegate void CoinBalanceChangeDelegate();
