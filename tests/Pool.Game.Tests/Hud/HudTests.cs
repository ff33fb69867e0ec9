/*
 * Checks what the match screen shows: the shot clock's colour, fill and tick, the ball rows, the
 * panels, the power meter, the cue's place beneath the interface and the framing at other window
 * sizes. The clock, row and panel tests use a Seat, a player wired to a HUD with a fake cue that
 * sets the clock's length; the clock tests then step the runtime frame by frame and read the
 * widgets. The cue and framing tests run a whole LocalMatch instead, because they need its camera
 * and table.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.Match;
using Pool.Game.Tests.Match;

namespace Pool.Game.Tests.Hud;

public class HudTests
{
    /// <summary>
    /// One player without a match around it. Manager, player and player 1's panel are tied together
    /// by hand, so a test starts the clock itself through Manager.StartTimer.
    /// </summary>
    private sealed class Seat : IDisposable
    {
        public Seat(float clockSeconds)
        {
            Game = new TestGame();
            Hud = Game.Runtime.Build(GameHudBuilder.Build);
            Manager = Game.Runtime.Build(() => new GameObject("Pool Manager").AddComponent<PoolManager>());
            Manager.gameUI = Hud;
            Player = Game.Runtime.Build(() => new GameObject("Player").AddComponent<Player>());
            Player.ui = Hud.player1UI;
            Player.CueController = new FakeCue(clockSeconds);
            // The clip's name is the key under which Ticks looks up its plays, so the two strings
            // must stay the same.
            Tick = new AudioClip("tick", new float[100]);
            Hud.player1UI!.timer!.audioSrc!.Clip = Tick;
        }

        public TestGame Game { get; }
        public GameUI Hud { get; }
        public PoolManager Manager { get; }
        public Player Player { get; }
        public AudioClip Tick { get; }
        public Pool.Game.Match.Timer Clock => Hud.player1UI!.timer!;
        /// <summary>
        /// Counts how often the tick was started, not how long it sounded. A clip that was never
        /// played has no entry and counts as 0.
        /// </summary>
        public int Ticks => ((NullAudio)Game.Runtime.Audio).PlaysByClip.GetValueOrDefault("tick");

        public void Dispose() => Game.Dispose();
    }

    // Read after the given number of 1/10-second frames (the clock shows the time of the frame before).
    [Theory]
    [InlineData(2, 0.9f, "white")]
    [InlineData(7, 0.4f, "normal")]
    [InlineData(67, 0.34f, "medium")]
    [InlineData(87, 0.14f, "low")]
    public void The_clock_runs_white_then_green_yellow_red(int frames, float fill, string colour)
    {
        // The short clock serves the early rows: 2 frames show 0.1 s gone of 1 s, a fill of 0.9,
        // and 7 frames show 0.4. The long one serves the late rows: 67 frames show 6.6 s gone of
        // 10 s, a fill of 0.34, and 87 frames show 0.14.
        using var s = new Seat(clockSeconds: frames < 10 ? 1f : 10f);
        s.Manager.StartTimer(s.Player);
        s.Game.Runtime.RunFrames(frames, 0.1f);
        var expected = colour switch
        {
            "white" => Color.White,
            "normal" => s.Clock.normalColor,
            "medium" => s.Clock.mediumColor,
            _ => s.Clock.lowColor,
        };
        Assert.Equal(expected, s.Clock.timerImg!.Color);
        Assert.Equal(fill, s.Clock.FillAmount, 2);
        // The tick belongs to the last colour only, and by then it has been started a single time.
        Assert.Equal(colour == "low" ? 1 : 0, s.Ticks);
    }

    [Fact]
    public void The_tick_falls_silent_while_the_game_is_paused_and_goes_on_after()
    {
        using var s = new Seat(clockSeconds: 2f);
        Assert.True(s.Clock.audioSrc!.Loop); // the tick runs until it is stopped
        s.Manager.StartTimer(s.Player);
        // The clock shows 1.7 s gone of 2 s, a fill of 0.15.
        s.Game.Runtime.RunFrames(18, 0.1f); // into the last seconds of the clock
        Assert.True(s.Clock.audioSrc.IsPlaying);

        s.Game.Runtime.Clock.TimeScale = 0f;
        // These frames add up to 20 s, ten times the clock's length, so a clock that ignored the
        // time scale would have run out here.
        s.Game.Runtime.RunFrames(200, 0.1f);
        Assert.False(s.Clock.audioSrc.IsPlaying);

        s.Game.Runtime.Clock.TimeScale = 1f;
        s.Game.Runtime.RunFrames(1, 0.1f);
        Assert.True(s.Clock.audioSrc.IsPlaying);
        // Going on after the pause is a second start of the clip, hence two plays.
        Assert.Equal(2, s.Ticks);
    }

    [Fact]
    public void The_tick_starts_once_and_stops_with_the_turn()
    {
        using var s = new Seat(clockSeconds: 2f);
        s.Manager.StartTimer(s.Player);
        // The clock shows 1.9 s gone of 2 s, so the turn is still on while the tick has sounded
        // for several frames.
        s.Game.Runtime.RunFrames(20, 0.1f);
        Assert.Equal(1, s.Ticks);
        Assert.True(s.Clock.isPlayingSound);
        s.Player.StopTimerSound();
        Assert.False(s.Clock.isPlayingSound);
        for (int i = 0; i < 5; i++)
            s.Clock.StartTickSound();
        // One play came from the clock and one from the first of the five calls; the other four
        // found the tick already running and added nothing.
        Assert.Equal(2, s.Ticks);
    }

    [Fact]
    public void Rows_of_remaining_balls_and_ball_sprites()
    {
        using var s = new Seat(10f);
        var row = s.Hud.player1UI!.ballImages;
        // No balls left still refreshes the row: each image gets the empty sprite rather than
        // none.
        s.Player.UpdateBallImages([]);
        Assert.All(row, img => Assert.Same(s.Hud.GetEmptyBallSprite(), img.Sprite));
        s.Player.UpdateBallImages([8]);
        Assert.Same(s.Hud.GetBallSprite(8), row[0].Sprite);
        Assert.All(row.Skip(1), img => Assert.Same(s.Hud.GetEmptyBallSprite(), img.Sprite));
        // The row is filled in ascending order whatever the order of the list, so 9 comes before
        // 12.
        s.Player.UpdateBallImages([12, 9]);
        Assert.Same(s.Hud.GetBallSprite(9), row[0].Sprite);
        Assert.Same(s.Hud.GetBallSprite(12), row[1].Sprite);
        // Ball numbers run from 0 to 15; a number on either side of that gives null instead of
        // throwing.
        Assert.Null(s.Hud.GetBallSprite(16));
        Assert.Null(s.Hud.GetBallSprite(-1));
        Assert.NotNull(s.Hud.GetBallSprite(15));
    }

    [Fact]
    public void Panels_start_dimmed_and_the_controls_start_off()
    {
        using var s = new Seat(10f);
        // The dimming is read after one frame has run.
        s.Game.Runtime.Frame(1 / 60f);
        Assert.True(s.Hud.player1UI!.IsDimmed);
        Assert.True(s.Hud.player2UI!.IsDimmed);
        Assert.False(s.Hud.ControlsEnabled);
        Assert.False(s.Hud.spinKnob!.IsInteractable);
        s.Hud.player1UI.UnDimUI();
        Assert.Equal(Color.White, s.Hud.player1UI.nameTxt!.Color);
        // Thousands are shortened to a K, smaller prizes are written out in full.
        s.Hud.SetPrize(12000f);
        Assert.Equal("12K", s.Hud.prizeTxt!.Value);
        s.Hud.SetPrize(50f);
        Assert.Equal("50", s.Hud.prizeTxt!.Value);
    }

    [Theory]
    [InlineData(0.5f, 2)]
    [InlineData(0.7f, 4)]
    [InlineData(1.4f, 5)]
    [InlineData(-0.3f, 0)]
    [InlineData(0.3f, 2)] // 1.5 rounds to the even 2
    public void Meter_fills_to_the_nearest_point_with_halves_to_even(float amount, int filled)
    {
        using var game = new TestGame();
        var meter = new GameObject("Meter").AddComponent<Meter>();
        meter.pointSpriteFilled = new Sprite(new Texture(1, 1, "filled"));
        meter.pointSpriteEmpty = new Sprite(new Texture(1, 1, "empty"));
        meter.pointImages = [.. Enumerable.Range(0, 5).Select(i => new GameObject("Point " + i).AddComponent<Image>())];
        // The amount is multiplied by the five points, rounded and kept within 0 to 5: 0.5 gives
        // 2.5 and so 2, 0.7 gives 3.5 and so 4, 1.4 gives 7 and so 5, and -0.3 ends at 0.
        meter.SetFillAmount(amount);
        Assert.Equal(filled, meter.pointImages.Count(i => i.Sprite == meter.pointSpriteFilled));
        // The count alone would accept gaps; this also requires the filled points to be the first
        // ones in the row.
        Assert.All(meter.pointImages.Take(filled), i => Assert.Same(meter.pointSpriteFilled, i.Sprite));
    }

    // The cue reaches far past the table; wherever it lies, the interface covers it.
    [Theory]
    [InlineData("Top Bar", 30, false)]
    [InlineData("Top Backing", 30, false)]
    [InlineData("Spin Button", 60, false)] // dimmed between turns
    [InlineData("Track", 110, true)]
    public void The_cue_stays_under_the_interface(string element, int below, bool controls)
    {
        using var m = new Ai.LocalMatch(seed: 4, againstAI: false);
        Assert.True(m.RunUntil(() => m.Manager.CurrentTurn != null, 5f));
        m.Hud.EnableControls(controls);
        m.Seconds(1f); // the power bar slides in or out
        var controller = (Pool.Game.Cue.CueController)m.Manager.CurrentPlayer!.CueController!;
        controller.Enabled = false; // the cue stays where the test puts it
        var cue = controller.cueSpriteRenderer!;
        var rect = GameObject.Find(element)!.GetComponent<RectTransform>()!.ScreenRect;
        var cam = Camera.Main!;
        // The middle of the element is carried back into the world, so that the cue can be laid
        // exactly behind it.
        var centre = cam.ScreenToWorldPoint(new Vector3(rect.Center.X, rect.Center.Y, cam.Transform.Position.Y));

        // Renders one frame into a fresh image with the cue shown or hidden. The cue is placed the
        // same way in both cases, so its visibility is what sets the two images apart.
        App.SoftwareGraphics Draw(bool withCue)
        {
            cue.Enabled = withCue;
            cue.Transform.Position = centre with { Y = MatchTemplates.BallRadius };
            cue.Transform.EulerAngles = Vector3.Zero; // up the screen, the stick below its tip
            var g = new App.SoftwareGraphics(1920, 1080);
            m.Runtime.Graphics = g;
            m.Runtime.Frame(1f / 60f);
            return g;
        }

        var without = Draw(false);
        var with = Draw(true);
        float worst = 0f;
        for (int k = -4; k <= 4; k++)
        {
            // Along the cue's line through the element's middle.
            int x = (int)rect.Center.X;
            // Screen coordinates count upward and image rows downward, hence the flip. The nine
            // samples reach from 0.4 of the height below the middle to 0.4 above it.
            int y = 1080 - (int)(rect.Center.Y + k * rect.Height / 10f);
            worst = MathF.Max(worst, Vector4.Distance(with.Pixel(x, y), without.Pixel(x, y)));
        }
        // Beside the element the cue is there to see.
        int bx = (int)rect.Center.X, by = 1080 - (int)rect.Y + below;
        // Guards the check after it: if the cue were not drawn at all, the element would look
        // untouched and the test would prove nothing.
        Assert.True(Vector4.Distance(with.Pixel(bx, by), without.Pixel(bx, by)) > 0.1f, "no cue below " + element);
        Assert.True(worst < 0.01f, $"the cue shows through {element}: {worst}");
    }

    // Whatever the window, the table is framed like the interface: each pocket lies where the
    // 1920x1080 layout put it, scaled and centred the same way, so the HUD keeps off the cloth.
    [Theory]
    [InlineData(1000, 1000)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void The_match_keeps_its_frame_at_any_window_size(int width, int height)
    {
        using var m = new Ai.LocalMatch(seed: 1, againstAI: false);
        m.Runtime.Frame(1f / 60f);
        var cam = Camera.Main!;
        var pockets = GameObject.FindObjectsOfType<Pocket>().Select(p => p.Transform.Position).ToArray();
        Assert.Equal(6, pockets.Length);
        // The reference layout counts y from the top, so the height is flipped. This has to be
        // taken before the window changes size, since it is what the new positions are compared
        // with.
        var laidOut = pockets.Select(p => cam.WorldToScreenPoint(p)).Select(s => new Vector2(s.X, 1080f - s.Y)).ToArray();

        m.Runtime.Graphics = new NullGraphics(width, height); // the window is resized
        m.Runtime.RunFrames(2);
        for (int i = 0; i < pockets.Length; i++)
        {
            var s = cam.WorldToScreenPoint(pockets[i]);
            var expected = m.Runtime.Screen.ReferenceToScreen(laidOut[i]);
            // Half a pixel of slack allows for rounding in the two projections.
            Assert.True(Vector2.Distance(expected, new Vector2(s.X, s.Y)) < 0.5f, $"pocket {i} at {s}, laid out at {expected}");
        }
    }
}
