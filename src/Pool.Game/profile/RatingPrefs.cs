using Pool.Engine;

namespace Pool.Game.Profile;

/// <summary>The rating prompt's own key, outside <see cref="Prefs"/> (its launch count is in Prefs).</summary>
public static class RatingPrefs
{
    public const string k_isStoreListingVisited = "IsStoreListingVisited";

    /// <summary>1 once the player has opened the store page; 0 when never written.</summary>
    public static int IsStoreListingVisited
    {
        get => Settings.GetInt(k_isStoreListingVisited, 0);
        set => Settings.SetInt(k_isStoreListingVisited, value);
    }
}
