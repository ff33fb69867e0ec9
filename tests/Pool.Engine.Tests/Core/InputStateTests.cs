/*
 * Feeds pointers and keys to a game by hand, one frame at a time, and checks what the static
 * `Input` then reports. Held state has to be fed again before each frame: a pointer or key that
 * was not reported since the last frame counts as released, which is what brings about the Ended
 * phase and the key-up.
 */
using System.Numerics;

namespace Pool.Engine.Tests.Core;

public class InputStateTests
{
    [Fact]
    public void APointerHeldOverFramesBeginsMovesRestsAndEnds()
    {
        var game = TestGame.New();
        var phases = new List<(TouchPhase, Vector2)>();
        void Frame(Vector2? at)
        {
            if (at.HasValue)
                game.Input.PointerDown(0, at.Value);
            game.Frame(1f / 60f);
            phases.AddRange(Input.Touches.Select(t => (t.Phase, t.DeltaPosition)));
        }
        Frame(new Vector2(10, 10));
        Frame(new Vector2(15, 10));
        Frame(new Vector2(15, 10));
        // The first frame without a report yields Ended and the next yields no touch, so five
        // frames leave four entries.
        Frame(null);
        Frame(null);
        Assert.Equal(
            [(TouchPhase.Began, Vector2.Zero), (TouchPhase.Moved, new Vector2(5, 0)), (TouchPhase.Stationary, Vector2.Zero), (TouchPhase.Ended, Vector2.Zero)],
            phases);
    }

    [Fact]
    public void ACancelledPointerEndsAsCancelledAndKeysReportDownOnce()
    {
        var game = TestGame.New();
        game.Input.PointerDown(3, Vector2.One);
        game.Input.KeyHeld(Key.Escape);
        game.Frame(1f / 60f);
        Assert.True(Input.GetKeyDown(Key.Escape));
        game.Input.CancelPointer(3);
        game.Input.KeyHeld(Key.Escape);
        game.Frame(1f / 60f);
        Assert.False(Input.GetKeyDown(Key.Escape));
        Assert.True(Input.GetKey(Key.Escape));
        Assert.Equal(TouchPhase.Canceled, Input.GetTouch(0).Phase);
        game.Frame(1f / 60f);
        Assert.True(Input.GetKeyUp(Key.Escape));
        Assert.Equal(0, Input.TouchCount);
    }
}
