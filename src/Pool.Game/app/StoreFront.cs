namespace Pool.Game.App;

/// <summary>Which store the game's links lead to.</summary>
public enum StoreFront
{
    Android,
    IOS,
    /// <summary>The desktop builds: links are settings of their own, empty unless configured.</summary>
    Desktop,
}
