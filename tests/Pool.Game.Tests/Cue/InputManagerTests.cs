/*
 * Checks how InputManager reduces a frame's touches to one state, position and pointer id. The
 * theory runs small text scripts: the steps of a frame set up the lock and the interface first,
 * then the collected touches go to Process in one call, and the result is compared after the last
 * frame. The other tests cover the scaled movement, what Lock clears, and the path from the
 * runtime's pointer input through a real frame.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Cue;
using static Pool.Game.Cue.InputManager;

namespace Pool.Game.Tests.Cue;

public class InputManagerTests
{
    // A script is frames separated by '|'. A frame is blank-separated steps:
    //   b3@x,y / m3@x,y / s3@x,y / e3@x,y / c3@x,y  finger 3 began/moved/stationary/ended/cancelled at (x, y)
    //   ui3 / out3   finger 3 is now over / no longer over an interface element
    //   lock / unlock / ignore
    // Moved touches carry a delta of (1, 2), so the sensitivity factor shows.
    [Theory]
    [InlineData("b0@10,20", TouchState.START, 10, 20, 0)]
    [InlineData("b0@10,20 | m0@11,22", TouchState.STAY, 11, 22, 0)]
    [InlineData("b0@10,20 | m0@11,22 | e0@11,22", TouchState.END, 11, 22, 0)]
    [InlineData("b0@10,20 | e0@10,20 | |", TouchState.END, 10, 20, 0)]
    [InlineData("b0@10,20 | m0@11,22 | c0@11,22", TouchState.STAY, 11, 22, 0)]
    [InlineData("ignore ui0 b0@10,20 | m0@11,22", TouchState.UNKNOWN, 0, 0, 0)]
    [InlineData("ignore ui0 b0@10,20 | out0 m0@11,22", TouchState.UNKNOWN, 11, 22, 0)]
    [InlineData("ignore ui0 b0@10,20 | out0 m0@11,22 | e0@12,23", TouchState.END, 12, 23, 0)]
    [InlineData("ui0 b0@10,20", TouchState.START, 10, 20, 0)]
    [InlineData("lock b0@10,20 | m0@11,22", TouchState.UNKNOWN, 0, 0, 0)]
    [InlineData("lock b0@10,20 | unlock m0@11,22", TouchState.UNKNOWN, 11, 22, 0)]
    [InlineData("lock b0@10,20 | unlock m0@11,22 | e0@11,22", TouchState.END, 11, 22, 0)]
    [InlineData("b0@10,20 | m0@11,22 lock", TouchState.UNKNOWN, 0, 0, 0)]
    [InlineData("b0@10,20 b1@50,60", TouchState.START, 50, 60, 1)]
    [InlineData("b0@10,20 | m0@11,22 e1@50,60", TouchState.END, 50, 60, 1)]
    [InlineData("ignore ui0 b0@10,20 b1@50,60", TouchState.UNKNOWN, 0, 0, 0)]
    [InlineData("ignore b0@10,20 | ui1 m0@11,22 b1@50,60", TouchState.STAY, 11, 22, 0)]
    public void Phases_locking_and_interface_skipping(string script, TouchState state, float x, float y, int pointer)
    {
        using var game = new TestGame();
        var input = new GameObject("Input").AddComponent<InputManager>();
        // The rows expect raw coordinates such as (11, 22), so this factor must not leak into
        // TouchPosition.
        input.sensitivityTouch = 2f;
        var overUi = new HashSet<int>();
        // The delegate is bound to the set itself, so later ui and out steps change its answers.
        // Both the set and the lock carry over from one frame to the next.
        input.PointerOverUi = overUi.Contains;

        // Blank frames count too: "b0@10,20 | e0@10,20 | |" splits into four, the last two without
        // touches, and END must survive them.
        foreach (var frame in script.Split('|'))
        {
            var touches = new List<Touch>();
            foreach (var step in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // Here continue moves on to the next step of the frame, not just out of the
                // switch, so these words never reach the touch parsing below.
                switch (step)
                {
                    case "lock": input.Lock(); continue;
                    case "unlock": input.Unlock(); continue;
                    case "ignore": input.IgnoreUI(true); continue;
                }
                if (step.StartsWith("ui"))
                {
                    overUi.Add(int.Parse(step[2..]));
                    continue;
                }
                if (step.StartsWith("out"))
                {
                    overUi.Remove(int.Parse(step[3..]));
                    continue;
                }
                // For "m0@11,22" the finger number is the text between the letter and the @, and
                // the rest splits into x and y.
                var at = step.IndexOf('@');
                var xy = step[(at + 1)..].Split(',');
                var phase = step[0] switch
                {
                    'b' => TouchPhase.Began,
                    'm' => TouchPhase.Moved,
                    's' => TouchPhase.Stationary,
                    'e' => TouchPhase.Ended,
                    _ => TouchPhase.Canceled,
                };
                var delta = phase == TouchPhase.Moved ? new Vector2(1, 2) : Vector2.Zero;
                touches.Add(new Touch(int.Parse(step[1..at]), new Vector2(float.Parse(xy[0]), float.Parse(xy[1])), delta, phase));
            }
            // Steps that lock or change the interface have already taken effect here, wherever
            // they stand in the frame. So "m0@11,22 lock" is processed while locked and gives
            // UNKNOWN at (0, 0).
            input.Process(touches);
        }

        // A touch whose start was blocked stays UNKNOWN when it moves, though its position is
        // followed, and still gives END when lifted. With two touches accepted in a frame the
        // later one wins, as in "b0@10,20 b1@50,60", which reports finger 1.
        Assert.Equal(state, input.State);
        Assert.Equal(new Vector2(x, y), input.TouchPosition);
        Assert.Equal(pointer, input.PointerId);
    }

    [Fact]
    public void Movement_is_scaled_by_the_sensitivity_and_lock_clears_it()
    {
        using var game = new TestGame();
        var input = new GameObject("Input").AddComponent<InputManager>();
        input.sensitivityTouch = 1.5f;
        input.Process([new Touch(2, new Vector2(5, 5), Vector2.Zero, TouchPhase.Began)]);
        input.Process([new Touch(2, new Vector2(9, 2), new Vector2(4, -3), TouchPhase.Moved)]);
        // The touch's delta of (4, -3) times 1.5 gives (6, -4.5).
        Assert.Equal(new Vector2(6, -4.5f), input.DeltaTouchPosition);

        input.Lock();
        Assert.Equal(Vector2.Zero, input.DeltaTouchPosition);
        // Finger 2 was being followed, so 0 shows that the lock has reset the id.
        Assert.Equal(0, input.PointerId);
        Assert.True(input.IsLocked);
    }

    [Fact]
    public void Reads_the_games_touches_each_frame()
    {
        using var game = new TestGame();
        var input = new GameObject("Input").AddComponent<InputManager>();
        game.Runtime.Input.PointerDown(0, new Vector2(100, 200));
        game.Runtime.Frame(1 / 60f);
        Assert.Equal(TouchState.START, input.State);
        game.Runtime.Input.PointerDown(0, new Vector2(104, 200));
        game.Runtime.Frame(1 / 60f);
        Assert.Equal(TouchState.STAY, input.State);
        Assert.Equal(new Vector2(4, 0), input.DeltaTouchPosition);
        // A pointer has to be put down again before each frame to stay held. Running a frame
        // without that lifts it, which gives END.
        game.Runtime.Frame(1 / 60f);
        Assert.Equal(TouchState.END, input.State);
    }
}
