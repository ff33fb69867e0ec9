namespace Pool.Engine;

/// <summary>
/// The one seedable source of uniform random numbers of a running game. Integer ranges exclude
/// the upper bound; float ranges include both ends.
/// </summary>
public static class Rng
{
    private static System.Random Source => Runtime.Current?.Random ?? Fallback;

#pragma warning disable RS0030 // the ambient game's fallback, until every caller names its game
    [ThreadStatic] private static System.Random? fallback;
    private static System.Random Fallback => fallback ??= new System.Random();
#pragma warning restore RS0030

    /// <summary>An integer in [min, max); max itself when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        // NextDouble never reaches 1; scale by the largest double below 1 so that max is reachable.
        double t = Source.NextDouble() / 0.99999999999999989;
        return (float)(min + (max - min) * Math.Min(1.0, t));
    }

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);
}
