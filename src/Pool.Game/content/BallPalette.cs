using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>The colours of the sixteen balls.</summary>
public static class BallPalette
{
    public static readonly Color Ivory = Paints.Rgb(247, 244, 234);
    public static readonly Color CueBall = Paints.Rgb(246, 243, 232);

    private static readonly Color[] Colors =
    [
        CueBall,
        Paints.Rgb(250, 196, 22),   // 1 yellow
        Paints.Rgb(22, 68, 196),    // 2 blue
        Paints.Rgb(220, 34, 32),    // 3 red
        Paints.Rgb(98, 38, 156),    // 4 purple
        Paints.Rgb(248, 118, 20),   // 5 orange
        Paints.Rgb(16, 134, 68),    // 6 green
        Paints.Rgb(128, 28, 30),    // 7 maroon
        Paints.Rgb(22, 22, 26),     // 8 black
    ];

    /// <summary>The ball's own colour (9-15 share the colours of 1-7); out-of-range numbers are white.</summary>
    public static Color ColorOf(int number) => number switch
    {
        >= 0 and <= 8 => Colors[number],
        >= 9 and <= 15 => Colors[number - 8],
        _ => CueBall,
    };

    public static bool IsStripe(int number) => number is >= 9 and <= 15;
}
