/*
 * Plays short scripts through ScriptPlayer into a Runtime that draws nothing, one hand-driven
 * frame at a time. Play parses the text and wires the two together; each Step lets the player act
 * first and then runs the frame, so the input of a command is seen in that same frame. Screenshots
 * are only noted as file names with frame numbers.
 */
using System.Numerics;
using Pool.Engine;

namespace Pool.Desktop.Tests;

public class ScriptPlayerTests
{
    /// <summary>
    /// The fixed step turns script seconds into frame counts: 1.5 s is 90 frames.
    /// </summary>
    private const float Frame = 1f / 60f;

    // A 1280x720 window: the reference canvas is scaled by 2/3 and screen y points up.
    private static (Runtime Runtime, ScriptPlayer Player, List<string> Shots) Play(string text)
    {
        var runtime = new Runtime(new NullGraphics(1280, 720));
        var shots = new List<string>();
        // The request comes before the frame runs, so the frame about to be drawn is one past the
        // count.
        var player = new ScriptPlayer(InputScript.Parse(text, "test.script"), runtime, file => shots.Add($"{file}@{runtime.Clock.FrameCount + 1}"));
        return (runtime, player, shots);
    }

    private static void Step(Runtime runtime, ScriptPlayer player)
    {
        player.BeforeFrame();
        runtime.Frame(Frame);
    }

    [Fact]
    public void A_held_finger_is_reported_every_frame_in_screen_pixels_until_up()
    {
        var (runtime, player, _) = Play("down 960 540\nwait 3\nmove 0 0\nup\nwait 1");
        var seen = new List<(TouchPhase, Vector2)>();
        // The script fills seven frames: one for down, three waiting, one each for move and up,
        // and a last wait that reports no touch.
        for (int i = 0; i < 7; i++)
        {
            Step(runtime, player);
            seen.AddRange(runtime.Input.Touches.Select(t => (t.Phase, t.Position)));
        }

        // Canvas (960, 540) times 2/3 is (640, 360). Canvas (0, 0) is the top left, which is y =
        // 720 when y points up.
        var centre = new Vector2(640, 360);
        var topLeft = new Vector2(0, 720);
        Assert.Equal(
            [(TouchPhase.Began, centre), (TouchPhase.Stationary, centre), (TouchPhase.Stationary, centre), (TouchPhase.Stationary, centre),
             (TouchPhase.Moved, topLeft), (TouchPhase.Ended, topLeft)],
            seen);
    }

    [Fact]
    public void Keys_and_text_arrive_on_their_own_frames()
    {
        var (runtime, player, _) = Play("hold LeftShift\nkey a\ntype hi there\nrelease LeftShift");
        var frames = new List<string>();
        // Each of the four commands takes one frame, and the fifth frame shows that nothing
        // lingers.
        for (int i = 0; i < 5; i++)
        {
            Step(runtime, player);
            frames.Add($"{Input.GetKeyDown(Key.LeftShift)}/{Input.Shift}/{Input.GetKeyUp(Key.LeftShift)} {Input.GetKeyDown(Key.A)} '{Input.InputString}'");
        }

        Assert.Equal(
            ["True/True/False False ''", "False/True/False True ''", "False/True/False False 'hi there'", "False/False/True False ''", "False/False/False False ''"],
            frames);
    }

    /// <summary>
    /// A key tap uses one frame, so "key A" and "wait 2" make three. Waits of zero use none, so
    /// quit comes before any frame has run.
    /// </summary>
    [Theory]
    [InlineData("wait 10\nquit 3", 10, 3)]
    [InlineData("wait 1.5s\nquit 7", 90, 7)]
    [InlineData("wait 0\nwait 0s\nquit", 0, 0)]
    [InlineData("key A\nwait 2\nquit 1", 3, 1)]
    public void Waits_take_their_frames_and_quit_ends_the_game_with_its_code(string text, int framesBeforeQuit, int code)
    {
        var (runtime, player, _) = Play(text);
        int frames = 0;
        // The cap ends the loop if quit never comes; the first assertion then fails.
        while (frames < 500)
        {
            player.BeforeFrame();
            if (runtime.QuitRequested)
                break;
            runtime.Frame(Frame);
            frames++;
        }

        Assert.True(runtime.QuitRequested);
        Assert.Equal(framesBeforeQuit, frames);
        Assert.Equal(code, runtime.ExitCode);
        Assert.True(player.Finished);
    }

    [Fact]
    public void A_screenshot_is_asked_for_the_frame_about_to_be_drawn()
    {
        var (runtime, player, shots) = Play("wait 4\nscreenshot a.png\nscreenshot b.png");
        // Four waiting frames put the screenshots on frames 5 and 6. The steps beyond them show
        // that a script without quit finishes and leaves the game running.
        for (int i = 0; i < 8; i++)
            Step(runtime, player);

        Assert.Equal(["a.png@5", "b.png@6"], shots);
        Assert.True(player.Finished);
        Assert.False(runtime.QuitRequested);
    }
}
