/*
 * Builds a small match in code so that rules, racks and turns can be tested without loading a
 * scene. The constructor makes the HUD, the table and the manager in one Build call, then the
 * balls, then the two players, as each step uses what came before. Tests change the match through
 * Manager, P1, P2 and BallAt, and read the outcome from the recording HUD, panels and audio.
 * Dispose removes the objects again, so a fixture belongs in a using statement.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Match;

namespace Pool.Game.Tests.Match;

/// <summary>
/// A match without physics events: a controller, sixteen registered balls lying apart on a
/// table-sized area, two players "1" (Alice) and "2" (Bob) with panels and cues, and a HUD that
/// records the messages.
/// </summary>
public sealed class MatchFixture : IDisposable
{
    public const float R = 0.28575f;

    /// <summary>
    /// The seed goes to the runtime, so a test that depends on random order can be repeated. With
    /// scripted set, the manager is a ScriptedPoolManager, which the test of a turn's start and end
    /// uses.
    /// </summary>
    public MatchFixture(int seed = 1, bool scripted = false)
    {
        Runtime = new Runtime(seed: seed);
        Audio = (NullAudio)Runtime.Audio;
        FoulSound = new AudioClip("foul", new float[10]);
        Runtime.Build(() =>
        {
            var hudObject = new GameObject("HUD");
            Hud = hudObject.AddComponent<RecordingHud>();

            var tableObject = new GameObject("Table");
            Table = tableObject.AddComponent<Table>();
            Table.headSpot = Point("Head Spot", new Vector3(-6.35f, R, 0), tableObject);
            Table.footSpot = Point("Foot Spot", new Vector3(6.35f, R, 0), tableObject);
            Table.centerPoint = Point("Centre", new Vector3(0, R, 0), tableObject);
            Table.playingAreaMesh = Area("Playing Area", new Vector3(0, R, 0), new Vector3(24.8f, 1, 12.1f), tableObject);
            // The area is centred at X -9.4 and 6.1 wide, so it ends at -9.4 + 3.05 = -6.35, just
            // at the head spot.
            Table.headStringAreaMesh = Area("Head String Area", new Vector3(-9.4f, R, 0), new Vector3(6.1f, 1, 12.1f), tableObject);
            var shade = new GameObject("Head String Shade");
            shade.Transform.SetParent(tableObject.Transform);
            Table.headStringArea = shade;

            var pmObject = new GameObject("Pool Manager");
            Manager = scripted ? pmObject.AddComponent<ScriptedPoolManager>() : pmObject.AddComponent<PoolManager>();
            Manager.table = Table;
            Manager.gameUI = Hud;
            Manager.foulSound = FoulSound;
            Manager.cueBallIndicatorTemplate = new Template("Cue Ball Marker", () =>
            {
                var m = new GameObject("Cue Ball Marker");
                m.AddComponent<SpriteRenderer>().Sprite = new Sprite(new Texture(27, 27, "marker"), 10f);
                return m;
            });
            Manager.ballInHandIndicatorTemplate = new Template("Ball In Hand Marker", () => new GameObject("Ball In Hand Marker"));
            return pmObject;
        });
        Runtime.Build(() =>
        {
            for (int n = 0; n < 16; n++)
            {
                // Spread out in a row well apart, so nothing overlaps until a test says so.
                GameObject.Instantiate(MatchTemplates.Ball(n), new Vector3(-10f + n * 1.3f, R, 5f));
            }
            return 0;
        });
        // No cloth under these balls: they stay where they are put (moved by code only).
        for (int n = 0; n < 16; n++)
            GameManager.GetBall(n).rb!.IsKinematic = true;
        // The players come last because AddPlayer registers them with Manager, which the first
        // Build call sets.
        P1 = AddPlayer("1", "Alice");
        P2 = AddPlayer("2", "Bob");
    }

    public Runtime Runtime { get; }
    public NullAudio Audio { get; }
    public AudioClip FoulSound { get; }
    public RecordingHud Hud { get; private set; } = null!;
    public Table Table { get; private set; } = null!;
    public PoolManager Manager { get; private set; } = null!;
    public Player P1 { get; }
    public Player P2 { get; }
    /// <summary>
    /// The panel and cue casts hold only while a player keeps the objects AddPlayer gave it; a test
    /// that puts another kind in their place gets an InvalidCastException here.
    /// </summary>
    public RecordingPanel Panel1 => (RecordingPanel)P1.ui!;
    public RecordingPanel Panel2 => (RecordingPanel)P2.ui!;
    public FakeCue Cue1 => (FakeCue)P1.CueController!;
    public FakeCue Cue2 => (FakeCue)P2.CueController!;
    /// <summary>
    /// Plays are counted under the clip's name, so this text must match the one given to FoulSound.
    /// A clip that was never played counts as 0.
    /// </summary>
    public int FoulSounds => Audio.PlaysByClip.GetValueOrDefault("foul");

    public Ball BallAt(int number) => GameManager.GetBall(number);

    /// <summary>A finished turn of the given player, appended to the game's turns.</summary>
    public Turn AddTurn(Player player, bool isBreak = false, int[]? pocketed = null)
    {
        var turn = new Turn(player, isBreak);
        foreach (var n in pocketed ?? [])
            turn.AddToPocketedBalls(n);
        Manager.turns.Add(turn);
        return turn;
    }

    /// <summary>
    /// The panel and the cue are attached before the name is set, and the id and name are in place
    /// before the manager gets the player.
    /// </summary>
    private Player AddPlayer(string id, string name)
    {
        var player = Runtime.Build(() =>
        {
            var go = new GameObject("Player " + id);
            var p = go.AddComponent<Player>();
            p.ui = new RecordingPanel();
            p.CueController = new FakeCue();
            return p;
        });
        player.SetPlayerId(id);
        player.SetPlayerName(name);
        Manager.AddPlayer(player);
        return player;
    }

    private static Transform Point(string name, Vector3 position, GameObject parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform);
        go.Transform.Position = position;
        return go.Transform;
    }

    private static MeshRenderer Area(string name, Vector3 centre, Vector3 size, GameObject parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform);
        go.Transform.Position = centre;
        var mesh = go.AddComponent<MeshRenderer>();
        mesh.LocalSize = size;
        return mesh;
    }

    public void Dispose()
    {
        // Another runtime may have been created since, so this one is made current before its
        // objects are destroyed. The loop walks a copy because destroying objects can change the
        // list.
        Runtime.MakeCurrent();
        foreach (var o in Runtime.Objects.ToArray())
            GameObject.DestroyImmediate(o);
    }
}
