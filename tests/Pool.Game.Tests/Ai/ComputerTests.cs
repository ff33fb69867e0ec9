/*
 * Plays local matches frame by frame to check how the computer behaves: when and how hard it
 * breaks, what a time foul does to its search, who may break, and whether whole games reach an
 * end. Each test builds a LocalMatch from a fixed seed, runs it until a wanted state appears, then
 * steps in or reads the result. Tests that need the computer in mid-search wait for a turn after
 * the break with shouldFindTarget set. Strikes are recognised by the cue ball's velocity leaving
 * zero.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Ai;
using Pool.Game.App;
using Pool.Game.Cue;
using Pool.Game.Match;

namespace Pool.Game.Tests.Ai;

public class ComputerTests
{
    private static CueController CueOf(Player p) => (CueController)p.CueController!;

    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void The_computer_breaks_after_two_seconds_along_its_first_aim_with_strength_from_eight_tenths(int seed)
    {
        using var m = new LocalMatch(seed, computerVsComputer: true);
        Assert.True(m.RunUntil(() => m.Manager.CurrentTurn is { IsBreak: true }, 5f));
        float given = Time.TimeSinceStart;
        var breaker = m.Manager.CurrentPlayer!;
        var cue = CueOf(breaker);
        // Taken before the strike, so it is the aim the cue had from the start of the turn; it
        // must point along positive X.
        var heading = cue.Transform.Forward;
        var ball = m.Manager.CueBall!.rb!;
        Assert.True(m.RunUntil(() => ball.Velocity.LengthSquared() > 0f, 5f));
        // The precision of one decimal leaves room for the strike falling on a frame boundary.
        Assert.Equal(2f, Time.TimeSinceStart - given, 1);
        Assert.True(Vector3.Distance(heading, Vector3.UnitX) < 1e-3f);
        // The first physics step after the strike has already slowed the ball a little.
        float speed = ball.Velocity.Length();
        // The lower bound lies eight tenths of the way from the least to the greatest strength,
        // less 1 for the slowing already seen.
        Assert.InRange(speed, cue.MinStrength + 0.8f * (cue.MaxStrength - cue.MinStrength) - 1f, cue.MaxStrength);
        Assert.Equal(0, ((Player_AI)breaker).RoundTrips);
    }

    [Fact]
    public void A_time_foul_during_the_search_stops_the_cue_and_no_strike_follows()
    {
        using var m = new LocalMatch(seed: 4, computerVsComputer: true);
        // Two turns or more rules out the break, which is not what this test is about.
        Assert.True(m.RunUntil(() => m.Manager.TurnCount >= 2 && m.Manager.CurrentPlayer is Player_AI { shouldFindTarget: true }, 120f));
        var ai = (Player_AI)m.Manager.CurrentPlayer!;
        var cue = CueOf(ai);
        ai.EndTurn(true);
        var rotation = cue.Transform.Rotation;
        var ball = m.Manager.CueBall!.rb!;
        // Strikes: the cue ball setting off from rest. The other side waits two seconds into its own
        // turn (a second, its search, a second) before it strikes, so any strike until then came
        // from the timed-out one.
        int strikes = 0, frames = 0;
        // Sampled before the loop so that a ball already rolling is not taken for a strike.
        bool moving = ball.Velocity != Vector3.Zero;
        int? passedAt = null;
        // Runs until the turn has passed and then 110 frames more, about 1.83 seconds, which stays
        // short of the other side's two-second wait. If the turn passes at frame 40, the loop ends
        // at frame 150.
        while (passedAt is not { } at || frames < at + 110)
        {
            m.Runtime.Frame(1f / 60f);
            frames++;
            bool now = ball.Velocity != Vector3.Zero;
            if (now && !moving)
                strikes++;
            moving = now;
            if (passedAt == null && m.Manager.CurrentPlayer != ai)
                passedAt = frames;
            Assert.True(frames < 600, "the turn never passed to the other side");
        }
        Assert.False(ai.shouldFindTarget);
        // Compared with the rotation read just after the foul: a search still running would have
        // turned the cue.
        Assert.Equal(rotation, cue.Transform.Rotation);
        Assert.Equal(0, strikes);
    }

    [Fact]
    public void The_computer_never_uses_spin_whatever_the_knob_shows()
    {
        using var m = new LocalMatch(seed: 4, computerVsComputer: true);
        Assert.True(m.RunUntil(() => m.Manager.TurnCount >= 2 && m.Manager.CurrentPlayer is Player_AI { shouldFindTarget: true }, 120f));
        m.Hud.spinKnob!.SetInteraction(true);
        // Pressed far above the knob's centre, after interaction is switched on by hand because
        // the computer's turn leaves the controls off.
        m.Hud.spinKnob.OnPress(m.Hud.spinKnob.bgImg!.RectTransform.ScreenRect.Center + new Vector2(0, 500), 3);
        var ai = (Player_AI)m.Manager.CurrentPlayer!;
        var ball = m.Manager.CueBall!.rb!;
        var audio = (NullAudio)m.Runtime.Audio;
        // Counted beforehand so that the break's own strike sound does not matter; a clip not yet
        // played counts as zero.
        int strikes = audio.PlaysByClip.GetValueOrDefault(Pool.Game.Content.ContentLibrary.Sounds.CueStrike.Name);
        ai.TakeShot(0.5f);
        // No frame runs between the shot and this check, so rolling on the cloth has had no chance
        // to add rotation.
        Assert.Equal(Vector3.Zero, ball.AngularVelocity);
        Assert.Equal(strikes + 1, audio.PlaysByClip.GetValueOrDefault(Pool.Game.Content.ContentLibrary.Sounds.CueStrike.Name));
        Assert.True(ball.Velocity.Length() > 0f);
    }

    [Fact]
    public void Pass_and_play_always_breaks_with_player_one_and_shows_the_default_avatar_and_no_prize()
    {
        // Several seeds are tried because the seed can decide the breaker against the computer;
        // here it must make no difference.
        for (int seed = 1; seed <= 4; seed++)
        {
            using var m = new LocalMatch(seed, againstAI: false);
            Assert.True(m.RunUntil(() => m.Manager.CurrentTurn != null, 5f));
            Assert.Equal("1", m.Manager.CurrentPlayer!.playerId);
            Assert.True(m.Manager.CurrentPlayer.HasBallInHand);
            Assert.Equal("PLAYER 1", m.P1.playerName);
            Assert.Equal("PLAYER 2", m.P2.playerName);
            Assert.Same(MatchProfile.DefaultAvatar(), m.Hud.player1UI!.avatarImg!.Sprite);
            Assert.Same(MatchProfile.DefaultAvatar(), m.Hud.player2UI!.avatarImg!.Sprite);
            Assert.Equal("0", m.Hud.prizeTxt!.Value);
            Assert.True(m.Hud.ControlsEnabled);
        }
    }

    [Fact]
    public void A_look_at_the_balls_before_the_rack_exists_does_not_keep_the_match_from_starting()
    {
        int early = -1;
        // The callback reads Balls after the scene is built but before its first frame, when the
        // list is still empty. If that empty result were kept, the later check for balls 1 to 15
        // would fail.
        using var m = new LocalMatch(seed: 3, beforeFirstFrame: match => early = match.Manager.Balls.Count);
        Assert.True(m.RunUntil(() => m.Manager.CurrentTurn != null, 5f));
        Assert.Equal(0, early);
        Assert.Equal(Enumerable.Range(1, 15), m.Manager.Balls.Select(b => b.BallNumber));
        // Two reads must give the same list object, so once the rack exists the list is not
        // rebuilt on each read.
        Assert.Same(m.Manager.Balls, m.Manager.Balls);
    }

    [Fact]
    public void Against_the_computer_either_side_may_break()
    {
        var breakers = new HashSet<string>();
        // Stops as soon as both sides have broken once; eight seeds are the limit.
        for (int seed = 1; seed <= 8 && breakers.Count < 2; seed++)
        {
            using var m = new LocalMatch(seed);
            Assert.True(m.RunUntil(() => m.Manager.CurrentTurn != null, 5f));
            breakers.Add(m.Manager.CurrentPlayer!.playerId);
            Assert.Equal("BOT", m.P2.playerName);
            Assert.IsType<Player_AI>(m.P2);
            // The computer's turn leaves the controls off; a person's turn puts them on.
            Assert.Equal(m.Manager.CurrentPlayer is Player_Local, m.Hud.ControlsEnabled);
        }
        // Sorted because a hash set promises no order.
        Assert.Equal(["1", "2"], breakers.Order());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void Two_computers_play_a_whole_game_to_its_end(int seed)
    {
        using var m = new LocalMatch(seed, computerVsComputer: true);
        Player? winner = null;
        bool over = false;
        m.Manager.GameOver = w => { winner = w; over = true; };
        // Half an hour of game time, or 108,000 frames, stepped as fast as the machine allows.
        Assert.True(m.RunUntil(() => over, 60f * 30f), $"no winner after {m.Manager.TurnCount} turns");
        Assert.True(m.Manager.IsGameConcluded);
        Assert.NotNull(winner);
        var lastTurn = m.Manager.CurrentTurn!;
        Assert.True(lastTurn.IsEightBallPocketed || m.Manager.PocketedBalls.Contains(8));
        // On the real table the pocket test sees its detectors: some searches end in the first stage.
        Assert.True(m.Manager.players.Sum(p => ((Player_AI)p).SettledByStage[0]) > 0);
    }

    [Fact]
    public void A_person_against_the_computer_plays_to_the_end_and_is_offered_a_rematch()
    {
        using var m = new LocalMatch(seed: 3);
        Assert.True(m.RunUntil(() => m.Manager.PlayersCount == 2, 2f));
        var person = m.P1;
        var rng = new Random(7);
        bool Over() => PopupManager.Instance?.popup is { ActiveSelf: true };
        for (int frame = 0; frame < 60 * 60 * 30 && !Over(); frame++)
        {
            // A shot is made only when the turn, the cue, the slider and the turn timer are all
            // ready, and at most twice a second, so input never lands while balls roll or after
            // the end.
            if (m.Manager.CurrentPlayer == person && !m.Manager.IsGameConcluded && CueOf(person).IsActive
                && m.Hud.cueSlider!.IsEnabled && m.Manager.timerCo != null && frame % 30 == 0)
            {
                // Aim at a random angle and pull the slider part of the way, as a person would.
                CueOf(person).RotateCue(rng.Next(0, 360));
                var slider = m.Hud.cueSlider;
                // Press, drag and release form one stroke; the drag is 100 to 499 downwards, so
                // the strength varies from shot to shot.
                slider.OnPress(0);
                slider.OnDrag(-(float)(100 + rng.Next(0, 400)), 0);
                slider.OnRelease();
            }
            m.Runtime.Frame(1 / 60f);
        }
        Assert.True(Over(), $"no end after {m.Manager.TurnCount} turns");
        var heading = PopupManager.Instance!.popupHandler!.headingTxt!.Value;
        Assert.EndsWith(" wins!", heading);
        Assert.Contains("has won this match.\n\nWant a re-match?", PopupManager.Instance.popupHandler.msgTxt!.Value);
        Assert.Equal(0f, m.Hud.player1UI!.timer!.FillAmount);
        Assert.Equal(0f, m.Hud.player2UI!.timer!.FillAmount);
    }

    // Deep in a corner pocket's mouth the jaws hide every ball from a straight line: the search
    // must still find a shot (off a rail) well inside the shot clock instead of turning to a time foul.
    [Fact]
    public void From_a_pocket_mouth_where_no_ball_is_in_sight_the_computer_still_shoots()
    {
        using var m = new LocalMatch(seed: 4, computerVsComputer: true);
        Assert.True(m.RunUntil(() => m.Manager.TurnCount >= 2 && m.Manager.CurrentPlayer is Player_AI { shouldFindTarget: true }, 120f));
        var cueBall = m.Manager.CueBall!;
        var corner = Pool.Game.Content.TableArt.PocketCentres[0];
        var inward = Vector3.Normalize(new Vector3(1, 0, -1));
        // Starts at the corner, goes 0.8 along the diagonal into the table and then 0.25 across
        // it. With the diagonal at (0.707, 0, -0.707), that is about 0.74 in X and -0.39 in Z from
        // the pocket's centre.
        var mouth = new Vector3(corner.X, MatchTemplates.BallRadius, corner.Y) + inward * 0.8f + new Vector3(-inward.Z, 0, inward.X) * 0.25f;
        cueBall.Transform.Position = mouth;
        // The balls still in play lie along the near long rail, behind the jaw.
        int k = 0;
        // Balls sit 0.62 apart from x = -10, so even all fifteen would end at x = -1.32, and 0.02
        // clear of the cushion.
        foreach (var ball in m.Manager.Balls.Where(b => !b.IsPocketed))
            ball.Transform.Position = new Vector3(-10f + k++ * 0.62f, MatchTemplates.BallRadius, Pool.Game.Content.TableArt.HalfWidth - MatchTemplates.BallRadius - 0.02f);
        m.Runtime.Frame(1f / 60f);
        // Proves the setup before the computer is judged: a sphere of the cue ball's size is cast
        // every quarter degree, 1440 times, and must never meet a ball first. A thin ray could
        // miss a ball that the cue ball would clip.
        for (float h = 0; h < 360; h += 0.25f)
        {
            var dir = new Vector3(MathF.Sin(h * MathF.PI / 180), 0, MathF.Cos(h * MathF.PI / 180));
            Assert.False(Physics.SphereCast(mouth, cueBall.Radius, dir, out var hit, 100f) && hit.Collider.GetComponent<Ball>() != null,
                $"a ball is in sight at {h} degrees");
        }
        int turn = m.Manager.TurnCount;
        var rb = cueBall.rb!;
        // Either a strike or a change of turn ends the wait, and the checks after it tell which
        // one came first.
        Assert.True(m.RunUntil(() => rb.Velocity.LengthSquared() > 0f || m.Manager.TurnCount > turn, 30f));
        Assert.True(rb.Velocity.LengthSquared() > 0f, "the computer's turn ended without a strike");
        Assert.Equal(turn, m.Manager.TurnCount);
    }
}
