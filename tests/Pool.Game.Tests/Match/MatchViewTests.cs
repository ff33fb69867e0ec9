/*
 * Loads the local and the network match scene in a square window and checks the camera's view and
 * the pointer setting.
 */
using Pool.Engine;
using Pool.Game.Cue;
using Pool.Game.Scenes;
using Pool.Game.Tests.App;

namespace Pool.Game.Tests.Match;

public class MatchViewTests
{
    [Theory]
    [InlineData(LocalMatchScene.SceneName)]
    [InlineData(NetMatchScene.SceneName)]
    public void Every_match_keeps_the_table_in_a_16_by_9_frame_and_turns_the_cue_with_the_pointer(string scene)
    {
        using var f = new AppFixture(managers: false);
        // The size is set before the scene loads. At 1000 by 1000, a 16:9 view of full width is
        // 562.5 high, which is 0.5625 of the window.
        f.Graphics.Width = 1000;
        f.Graphics.Height = 1000;
        PoolGame.Register(f.Runtime);
        f.Runtime.Scenes.LoadNow(scene);
        f.Frames(2);

        // A square window: bars above and below, the table's view as wide as the window.
        var view = Camera.Main!.Rect;
        Assert.Equal(1f, view.Width, 4);
        Assert.Equal(0.5625f, view.Height, 4);
        Assert.Equal(1f, GameObject.FindObjectOfType<InputManager>()!.sensitivityTouch);
    }
}
