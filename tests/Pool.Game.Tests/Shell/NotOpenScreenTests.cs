/*
 * Loads a screen that is not open yet through the game's own registration and checks its message
 * and both ways back to the menu, the Esc key and the button.
 */
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.App;

namespace Pool.Game.Tests.Shell;

public class NotOpenScreenTests
{
    [Theory]
    [InlineData("Lobby_LAN")]
    public void Says_it_is_not_open_and_Esc_or_the_button_lead_back_to_the_menu(string scene)
    {
        var runtime = new Runtime();
        try
        {
            PoolGame.Register(runtime);
            // The way back needs a menu scene to load; an empty one is added only if the game has
            // not registered its own.
            if (!runtime.Scenes.Has("MainMenu"))
                runtime.Scenes.Register("MainMenu", () => { });
            runtime.Scenes.LoadNow(scene);
            runtime.RunFrames(2);

            var texts = GameObject.FindObjectsOfType<Text>().Select(t => t.Value).ToList();
            Assert.Contains("Not open yet", texts);
            Assert.NotNull(PoolSceneManager.Instance);

            runtime.Input.KeyTapped(Key.Escape);
            Assert.True(runtime.RunUntil(() => runtime.Scenes.ActiveSceneName == "MainMenu", 120));

            runtime.Scenes.LoadNow(scene);
            // MainMenu becomes active while the fader is still up, so the first return must finish
            // before the button is tried.
            runtime.RunUntil(() => !PoolSceneManager.Instance!.IsTransitioning, 120);
            GameObject.Find("MenuBtn")!.GetComponent<Button>()!.OnClick.Invoke();
            Assert.True(runtime.RunUntil(() => runtime.Scenes.ActiveSceneName == "MainMenu", 120));
        }
        finally
        {
            // Runs even after a failed check, so no objects are left for later tests. The copy is
            // needed because destroying objects changes the list.
            foreach (var o in runtime.Objects.ToArray())
                GameObject.DestroyImmediate(o);
        }
    }
}
