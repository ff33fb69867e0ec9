using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;

namespace Pool.Game.Match;

/// <summary>
/// The parts every match scene shares: the camera over the table, the table itself, and the wiring
/// of a controller to the table, the ball templates and the markers. Call inside a scene builder,
/// before the controller wakes.
/// </summary>
public static class MatchSceneBuilder
{
    /// <summary>Half the visible height: the table, its rails and the collector beside it fit a 16:9 screen.</summary>
    public const float CameraSize = 9f;
    /// <summary>The view is shifted a little toward the collector so that both fit.</summary>
    public const float CameraX = 0.8f;

    public static Camera BuildCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(CameraX, 30f, 0f);
        go.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = new Color(0.06f, 0.07f, 0.09f);
        return camera;
    }

    /// <summary>Builds the table and gives the controller its table, collector path, ball templates and markers.</summary>
    public static TableParts BuildTable(PoolManager controller, string? tableId = null, Action<Ball>? configureBall = null)
    {
        var sounds = ContentLibrary.Sounds;
        var parts = TableBuilder.Build(tableId);
        parts.Collector.collectorSound = sounds.CollectorLoop;
        controller.rackSound = sounds.Rack;
        controller.foulSound = sounds.Foul;
        configureBall = WithSounds(sounds) + configureBall;
        // Made ready with the table, not converted at the break's first contacts.
        if (Runtime.Current is { } runtime)
        {
            foreach (var clip in (ReadOnlySpan<AudioClip>)[sounds.BallHit, sounds.RailHit, sounds.Pocket, sounds.CollectorLoop, sounds.Rack, sounds.Foul, sounds.CueStrike])
                runtime.Audio.Prepare(clip);
        }
        controller.table = parts.Table;
        controller.ballCollectorPoints = parts.CollectorPath;
        controller.cueBallTemplate = MatchTemplates.Ball(0, configureBall);
        controller.ballTemplates = MatchTemplates.ObjectBalls(configureBall);
        controller.cueBallIndicatorTemplate = MatchTemplates.CueBallIndicator;
        controller.ballInHandIndicatorTemplate = MatchTemplates.BallInHandIndicator;
        return parts;
    }

    private static Action<Ball> WithSounds(SoundLibrary sounds) => ball =>
    {
        ball.ballCollisionSound = sounds.BallHit;
        ball.railCollisionSound = sounds.RailHit;
        ball.pocketSound = sounds.Pocket;
    };

    /// <summary>
    /// Creates the cue ball on the head spot and the object balls, each turned at random (the rack
    /// places them). Each ball registers itself.
    /// </summary>
    public static void CreateBalls(PoolManager controller)
    {
        if (controller.cueBallTemplate != null)
            GameObject.Instantiate(controller.cueBallTemplate, controller.table?.HeadSpot ?? Vector3.Zero);
        foreach (var template in controller.ballTemplates)
            GameObject.Instantiate(template, null, RandomOrientation());
    }

    private static Quaternion RandomOrientation() =>
        MathUtil.FromEuler(new Vector3(Rng.Range(0f, 360f), Rng.Range(0f, 360f), Rng.Range(0f, 360f)));
}
