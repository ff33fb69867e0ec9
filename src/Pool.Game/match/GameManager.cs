using System.Runtime.CompilerServices;
using Pool.Engine;

namespace Pool.Game.Match;

/// <summary>
/// The registry of the balls by number. Every member is static; the map belongs to the running game
/// (so two games in one test process keep their own balls) and outlives its scenes: each ball
/// enters itself when created and leaves when switched off.
/// </summary>
public sealed class GameManager : Component
{
    public const string BALL_PREFIX = "BALL ";

    private static readonly ConditionalWeakTable<Runtime, Dictionary<int, Ball>> Maps = new();
#pragma warning disable RS0030 // the ambient game's registry, until every caller names its game
    [ThreadStatic] private static Dictionary<int, Ball>? withoutGame;
#pragma warning restore RS0030

    private static Dictionary<int, Ball> Map => MapOf(Runtime.Current);

    private static Dictionary<int, Ball> MapOf(Runtime? runtime) =>
        runtime != null ? Maps.GetOrCreateValue(runtime) : withoutGame ??= [];

    /// <summary>Registered balls, the cue ball included (16 once a rack exists).</summary>
    public static int BallsCount => Map.Count;

    /// <summary>Enters a ball under its number and names its object after it.</summary>
    public static void AddBall(int ballNumber, Ball ball)
    {
        // The ball's own game, even if another game's thread state is current.
        if (!MapOf(ball.GameObject.Runtime).TryAdd(ballNumber, ball))
            throw new InvalidOperationException($"Ball {ballNumber} is already registered.");
        ball.GameObject.Name = BALL_PREFIX + ballNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public static void RemoveBall(int ballNumber) => Map.Remove(ballNumber);

    /// <summary>The ball under that number; asking for an unregistered number is a programming error.</summary>
    public static Ball GetBall(int ballNumber) =>
        Map.TryGetValue(ballNumber, out var ball) ? ball : throw new KeyNotFoundException($"Ball {ballNumber} is not registered.");

    public static bool HasBall(int ballNumber) => Map.ContainsKey(ballNumber);
}
