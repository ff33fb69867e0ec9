/*
 * Builds the networked match scene, reached under two scene names that share one builder. It sets
 * up the loader, camera, input, HUD and pre-game screen, then the table around a PoolManager_Net.
 * Balls, cue and players are not placed here: each is described by a Template, and the templates
 * go to NetMatchStarter and the manager. BuildTable runs before the manager's ball templates are
 * assigned, so the networked ones are what remain in those fields.
 */
using Pool.Engine;
using Pool.Game.App;
using Pool.Game.Content;
using Pool.Game.Cue;
using Pool.Game.Match;
using Pool.Game.Net;
using Pool.Game.Profile;

namespace Pool.Game.Scenes;

/// <summary>
/// The match between two devices, for LAN and online games and the online tournament. The scene
/// is the same on both devices; the host's session creates the balls, players and cues on both.
/// </summary>
public static class NetMatchScene
{
    public const string SceneName = "Game_Net";
    public const string TournamentSceneName = PoolManager_Net.TournamentSceneName;
    /// <summary>The scene's own networked object: the match controller.</summary>
    public const uint ControllerSceneId = 1;

    [Scene(SceneName)]
    public static void Build() => BuildMatch();

    [Scene(TournamentSceneName)]
    public static void BuildTournament() => BuildMatch();

    private static void BuildMatch()
    {
        new GameObject("Loader").AddComponent<Loader>();
        var starter = new GameObject("Network Match").AddComponent<NetMatchStarter>();
        LocalMatchScene.BuildCamera(new Color(0.05f, 0.06f, 0.08f));
        // As on one device: a drag turns the cue by the angle the pointer moves around the ball.
        new GameObject("Input Manager").AddComponent<InputManager>().sensitivityTouch = 1f;
        var hud = GameHudBuilder.Build();
        var preGame = PreGameUIBuilder.Build();

        var managerObject = new GameObject("Pool Manager");
        var manager = managerObject.AddComponent<PoolManager_Net>();
        // The controller is the one identity here given a sceneId, because it is built with the
        // scene; both devices run this code and so arrive at the same id.
        managerObject.AddComponent<NetworkIdentity>().sceneId = ControllerSceneId;
        manager.gameUI = hud;
        manager.preGameUI = preGame;
        manager.prizePerWin = 50f;
        hud.poolManager = manager;
        // With no PlayerInfo instance, null is passed as the table design.
        MatchSceneBuilder.BuildTable(manager, PlayerInfo.Instance?.SelectedTable);
        LocalMatchScene.SeparatePocketVolumes();
        manager.cueBallTemplate = BallTemplate(0, manager.cueBallTemplate);
        // Ball n sits at index n - 1 in this array: ball 1 at 0, ball 15 at 14.
        manager.ballTemplates = [.. Enumerable.Range(1, 15).Select(n => BallTemplate(n, null))];
        var cue = CueTemplate();
        // The cue ball comes first here, so index and ball number agree: 0 is the cue ball, 15 is
        // ball 15, and the cue follows at 16.
        starter.templates = [manager.cueBallTemplate, .. manager.ballTemplates, cue];
        starter.playerTemplate = PlayerTemplate(cue);
        starter.manager = manager;
    }

    /// <summary>A ball as on one device, but networked: it follows the host's poses and takes its remote calls.</summary>
    private static Template BallTemplate(int number, Template? _) => new("Net Ball " + number, () =>
    {
        var sounds = ContentLibrary.Sounds;
        var go = new GameObject("Ball " + number) { Tag = Ball.BallTag, Layer = Ball.InPlayLayer };
        go.AddComponent<Rigidbody>();
        // Collider and drawing take the same radius, so balls meet on screen where they meet in
        // the physics.
        go.AddComponent<SphereCollider>().Radius = MatchTemplates.BallRadius;
        var renderer = go.AddComponent<BallRenderer>();
        renderer.Number = number;
        renderer.Radius = MatchTemplates.BallRadius;
        renderer.SortingOrder = 10;
        go.AddComponent<AudioSource>();
        var ball = go.AddComponent<Ball_Net>();
        ball.ballNumber = number;
        ball.ballCollisionSound = sounds.BallHit;
        ball.railCollisionSound = sounds.RailHit;
        ball.pocketSound = sounds.Pocket;
        go.AddComponent<NetworkTransform>();
        go.AddComponent<NetworkIdentity>();
        return go;
    });

    private static Template CueTemplate() => new("Net Cue", () =>
    {
        var go = new GameObject("Cue");
        // The height is one ball radius, level with the centre of a ball resting on a surface at
        // zero.
        go.Transform.Position = new System.Numerics.Vector3(-20f, MatchTemplates.BallRadius, 0f);
        go.Transform.EulerAngles = new System.Numerics.Vector3(0f, 90f, 0f);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = ContentLibrary.CueSprite(ContentLibrary.DefaultCueId);
        renderer.SortingOrder = 20;
        var cue = go.AddComponent<CueController_Net>();
        cue.cueSpriteRenderer = renderer;
        cue.guideLineTemplate = LocalMatchScene.GuideLineTemplate;
        cue.hitSound = ContentLibrary.Sounds.CueStrike;
        cue.accuracyModeCueRotSpeed = 0.3f;
        cue.offsetFromCueBall = 0.7f;
        go.AddComponent<NetworkTransform>();
        go.AddComponent<NetworkIdentity>();
        return go;
    });

    /// <summary>
    /// Takes the cue template as an argument so that the player and the starter's list refer to the
    /// same one. The launch options are read inside the function, when a player is built, and not
    /// when the scene is.
    /// </summary>
    private static Template PlayerTemplate(Template cue) => new("Net Player", () =>
    {
        var go = new GameObject("Player");
        var player = go.AddComponent<Player_Net>();
        player.cueTemplate = cue;
        var options = LaunchOptions.Current;
        player.computerPlays = options.ComputerVsComputer;
        go.AddComponent<NetworkIdentity>();
        return go;
    });
}
