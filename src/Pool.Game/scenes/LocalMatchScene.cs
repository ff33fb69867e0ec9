using System.Numerics;
using Pool.Engine;
using Pool.Game.Ai;
using Pool.Game.App;
using Pool.Game.Content;
using Pool.Game.Cue;
using Pool.Game.Match;
using Pool.Game.Profile;

namespace Pool.Game.Scenes;

/// <summary>
/// The match on one device: against the computer, two people taking turns, or (from the command
/// line) two computers. The camera looks straight down on the table, sized so that the table, its
/// rails and the collector fit between the power slider on the left and the spin button on the right,
/// under the players' bar.
/// </summary>
public static class LocalMatchScene
{
    public const string SceneName = "Game_Local";
    public const string TournamentSceneName = PoolManager_Local.TournamentSceneName;

    /// <summary>Pixels per world unit on the 1920x1080 canvas.</summary>
    public const float PixelsPerUnit = 52f;
    public static readonly Vector3 CameraPosition = new(0.55f, 30f, 0.6f);
    /// <summary>The pocket volumes get a layer of their own, so the computer's pocket test sees past them to its detectors.</summary>
    public const int PocketLayer = 11;

    /// <summary>
    /// Search speeds of the computer, degrees per second. Two full turns (720 degrees) take 4.8 s at
    /// the normal speed and 12 s even if the whole turn were spent over candidate balls at the slow
    /// speed; with its 2 s of waiting that stays well inside the shortest time per move of the cue
    /// catalogue (20 s). The slow speed is a degree a frame at 60 frames a second, fine enough for
    /// the pocket test to find the lines into the pockets.
    /// </summary>
    public const float AiSearchSpeed = 150f, AiAccuracySpeed = 60f;

    [Scene(SceneName)]
    public static void Build() => BuildMatch();

    [Scene(TournamentSceneName)]
    public static void BuildTournament() => BuildMatch();

    public const string PracticeSceneName = "Game_Practice";

    /// <summary>The practice table: the match's table and controls for one player, with the practice bar.</summary>
    [Scene(PracticeSceneName)]
    public static void BuildPractice()
    {
        PoolManager_Local.isAgainstAI = false;
        var recorder = BuildMatch(practice: true);
        PracticeTable.Build(recorder);
    }

    private static ShotRecorder BuildMatch(bool practice = false)
    {
        var options = LaunchOptions.Current;
        PoolManager_Local.isComputerVsComputer = options.ComputerVsComputer && !practice;
        new GameObject("Loader").AddComponent<Loader>();

        BuildCamera(GameHudBuilder.TableBackdrop);
        // First, so that each frame's touch is read before the cues aim with it.
        // A drag turns the cue by the angle the pointer moves around the ball; the keys and the
        // wheel give the fine steps.
        new GameObject("Input Manager").AddComponent<InputManager>().sensitivityTouch = 1f;
        var hud = GameHudBuilder.Build();
        var preGame = PreGameUIBuilder.Build();

        var managerObject = new GameObject("Pool Manager");
        var manager = managerObject.AddComponent<PoolManager_Local>();
        manager.gameUI = hud;
        manager.preGameUI = preGame;
        manager.prizePerWin = 50f;
        hud.poolManager = manager;
        MatchSceneBuilder.BuildTable(manager, PlayerInfo.Instance?.SelectedTable);
        SeparatePocketVolumes();
        var cue = CueTemplate();
        manager.playerTemplate = PlayerTemplate(cue);
        manager.playerTemplateAI = ComputerTemplate(cue);
        var recorder = new GameObject("Shot Recorder").AddComponent<ShotRecorder>();
        if (practice)
        {
            ReplayOffer.Build(recorder, hud);
            return recorder;
        }
        if (options.Replay != null)
            MatchReplayer.Join(manager, options, cue);
        else
            RecordSession.Ensure(options).Attach(recorder);
        ReplayOffer.Build(recorder, hud);

        if (options.ComputerVsComputer)
        {
            JoinDemo(manager, hud, options);
            EndDemoOnLeaving(options);
        }
        return recorder;
    }

    /// <summary>
    /// The two computers play only until the player leaves for another screen; a match started from
    /// the menu afterwards is the one the player chose.
    /// </summary>
    private static void EndDemoOnLeaving(LaunchOptions options)
    {
        var scenes = Runtime.Current!.Scenes;
        var context = GameContext.Current;
        if (context.DemoWatch != null)
            scenes.SceneLoaded -= context.DemoWatch;
        context.DemoWatch = name =>
        {
            if (name is SceneName or TournamentSceneName)
                return;
            options.ComputerVsComputer = false;
            scenes.SceneLoaded -= context.DemoWatch;
            context.DemoWatch = null;
        };
        scenes.SceneLoaded += context.DemoWatch;
    }

    /// <summary>The match's camera over the table, kept in the interface's 16:9 frame at any window size.</summary>
    internal static void BuildCamera(Color backdrop)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = CameraPosition;
        go.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = Screen.ReferenceHeight / 2f / PixelsPerUnit;
        camera.BackgroundColor = backdrop;
        // The table keeps the interface's 16:9 frame at any window size, with bars around it, so
        // the HUD (scaled the same way) lies where it was laid out: beside and above the table.
        var bars = new GameObject("Letterbox").AddComponent<AspectRatioEnforcer>();
        bars.letterBoxCameraBGColor = Color.Black;
        bars.targetCameras.Add(camera);
    }

    /// <summary>Pocket volumes on a layer of their own, which balls already in a pocket no longer meet.</summary>
    internal static void SeparatePocketVolumes()
    {
        foreach (var pocket in GameObject.FindObjectsOfType<Pocket>())
            pocket.GameObject.Layer = PocketLayer;
        Physics.IgnoreLayerCollision(Ball.PocketedLayer, PocketLayer);
    }

    public static Template CueTemplate() => new("Cue", () =>
    {
        var go = new GameObject("Cue");
        // Behind a cue ball on the head spot, along +x: the first aim at the foot spot needs no turn.
        go.Transform.Position = new Vector3(-20f, MatchTemplates.BallRadius, 0f);
        go.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = ContentLibrary.CueSprite(ContentLibrary.DefaultCueId);
        renderer.SortingOrder = 20;
        var cue = go.AddComponent<CueController_Local>();
        cue.cueSpriteRenderer = renderer;
        cue.guideLineTemplate = GuideLineTemplate;
        cue.hitSound = ContentLibrary.Sounds.CueStrike;
        cue.accuracyModeCueRotSpeed = 0.3f;
        cue.offsetFromCueBall = 0.7f;
        return go;
    });

    public static readonly Template GuideLineTemplate = new("Guide Line", () =>
    {
        var go = new GameObject("Guide Line");
        var g = go.AddComponent<GuideLineController>();
        g.lineTemplate = new Template("Guide Line Part", () =>
        {
            var line = new GameObject("Guide Line Part");
            var r = line.AddComponent<SpriteRenderer>();
            r.Sprite = ContentLibrary.GuideLine;
            r.SortingOrder = 5;
            r.Color = new Color(1f, 1f, 1f, 0.9f);
            return line;
        });
        g.ghostBallTemplate = new Template("Ghost Ball", () =>
        {
            var ghost = new GameObject("Ghost Ball");
            ghost.AddComponent<SpriteRenderer>().SortingOrder = 6;
            return ghost;
        });
        g.allowedGhostBallSprite = ContentLibrary.GhostBall;
        g.restrictedGhostBallSprite = ContentLibrary.RestrictedGhostBall;
        return go;
    });

    public static Template PlayerTemplate(Template cue) => new("Player", () =>
    {
        var go = new GameObject("Player");
        go.AddComponent<Player_Local>().cueTemplate = cue;
        return go;
    });

    public static Template ComputerTemplate(Template cue)
    {
        int seat = 0;
        return new("Computer", () =>
        {
            var go = new GameObject("Computer");
            var ai = ComputerLevels.AddComputer(go, ComputerLevels.ForSeat(seat++, LaunchOptions.Current.Levels));
            ai.cueTemplate = cue;
            ai.cueRotationSpeedNormal = AiSearchSpeed;
            ai.cueRotationSpeedAccuracy = AiAccuracySpeed;
            ai.pocketCastMask = Physics.AllLayers & ~(1 << PocketLayer);
            return go;
        });
    }

    private static void JoinDemo(PoolManager_Local manager, GameUI hud, LaunchOptions options)
    {
        var session = DemoSession.Current;
        if (session == null)
        {
            var go = new GameObject("Demo Session");
            GameObject.DontDestroyOnLoad(go);
            session = go.AddComponent<DemoSession>();
            session.headless = options.Headless;
            session.gamesToPlay = Math.Max(1, options.Games);
        }
        session.Attach(manager, hud);
    }
}
