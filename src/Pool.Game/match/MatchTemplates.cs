using Pool.Core;
using Pool.Engine;
using Pool.Game.Content;

namespace Pool.Game.Match;

/// <summary>The object templates of a match that do not depend on the table design.</summary>
public static class MatchTemplates
{
    /// <summary>The radius of a ball in world units (57.15 mm across at 10 cm a unit).</summary>
    public const float BallRadius = TableGeometry.BallRadius;

    /// <summary>
    /// A ball of a match on one device: body, sphere, the rolling picture, a sound source and the
    /// ball component, tagged "Ball" on the layer of balls in play.
    /// </summary>
    public static Template Ball(int number, Action<Ball>? configure = null) => new("Ball " + number, () =>
    {
        var go = new GameObject("Ball " + number) { Tag = Match.Ball.BallTag, Layer = Match.Ball.InPlayLayer };
        go.AddComponent<Rigidbody>();
        go.AddComponent<SphereCollider>().Radius = BallRadius;
        var renderer = go.AddComponent<BallRenderer>();
        renderer.Number = number;
        renderer.Radius = BallRadius;
        renderer.SortingOrder = 10;
        go.AddComponent<AudioSource>();
        var ball = go.AddComponent<Ball_Local>();
        ball.ballNumber = number;
        configure?.Invoke(ball);
        return go;
    });

    /// <summary>The fifteen object balls in number order.</summary>
    public static List<Template> ObjectBalls(Action<Ball>? configure = null) =>
        [.. Enumerable.Range(1, 15).Select(n => Ball(n, configure))];

    /// <summary>The ring drawn round a cue ball that may be picked up; its width sets the touch target.</summary>
    public static readonly Template CueBallIndicator = Marker("Cue Ball Indicator", () => ContentLibrary.CueBallMarker, 12);

    /// <summary>The open hand shown on the cue ball when ball in hand begins.</summary>
    public static readonly Template BallInHandIndicator = Marker("Ball In Hand Indicator", () => ContentLibrary.BallInHand, 13);

    private static Template Marker(string name, Func<Sprite> sprite, int order) => new(name, () =>
    {
        var go = new GameObject(name);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite();
        renderer.SortingOrder = order;
        go.AddComponent<IndicatorFollower>();
        return go;
    });
}
