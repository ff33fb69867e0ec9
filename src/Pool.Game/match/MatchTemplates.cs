using Pool.Engine;

namespace Pool.Game.Match;

/// <summary>The object templates of a match that do not depend on the table design.</summary>
public static class MatchTemplates
{
    /// <summary>The radius of a ball in world units (57.15 mm across at 10 cm a unit).</summary>
    public const float BallRadius = 0.28575f;

    /// <summary>
    /// A ball of a match on one device: body, sphere, face, sound source and the ball component,
    /// tagged "Ball" on the layer of balls in play.
    /// </summary>
    public static Template Ball(int number, Sprite? face = null, Action<Ball>? configure = null) => new("Ball " + number, () =>
    {
        var go = new GameObject("Ball " + number) { Tag = Match.Ball.BallTag, Layer = Match.Ball.InPlayLayer };
        go.AddComponent<Rigidbody>().Mass = 1.7f;
        go.AddComponent<SphereCollider>().Radius = BallRadius;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = 10;
        go.AddComponent<AudioSource>();
        var ball = go.AddComponent<Ball_Local>();
        ball.ballNumber = number;
        ball.ballTexture = face;
        configure?.Invoke(ball);
        return go;
    });
}
