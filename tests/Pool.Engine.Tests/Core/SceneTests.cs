
/*
 * Checks how loading a scene replaces the objects of the one before, and how singletons live
 * through it. Builders are registered by name; `LoadNow` applies a load at once, while
 * `SceneManager.LoadScene` waits for the end of the frame. `Manager` marks itself as a survivor,
 * so it is the object that outlasts a load.
 */
namespace Pool.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Manager : SingletonBehavior<Manager>
    {
        public string Label { get; set; } = "";

        protected override void Awake()
        {
            // The base call comes before `IsInstance` is read, so that a second copy is not marked
            // to survive.
            base.Awake();
            if (IsInstance)
                DontDestroyOnLoad(GameObject);
        }
    }

    [Fact]
    public void LoadingASceneDestroysAllButSurvivorsAndBuildsTheNewOne()
    {
        var game = TestGame.New();
        game.Scenes.Register("first", () =>
        {
            new GameObject("keeper").AddComponent<Manager>().Label = "first";
            new GameObject("scenery").AddComponent<Probe>();
        });
        game.Scenes.Register("second", () => new GameObject("second-object").AddComponent<Probe>());
        game.Scenes.LoadNow("first");
        game.RunFrames(1);
        var scenery = GameObject.Find("scenery")!;

        SceneManager.LoadScene("second");
        Assert.Equal("first", SceneManager.ActiveSceneName); // applied at the end of the frame
        game.RunFrames(1);

        Assert.Equal("second", SceneManager.ActiveSceneName);
        Assert.True(scenery.IsDestroyed);
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.NotNull(GameObject.Find("second-object"));
    }

    [Fact]
    public void ASecondSingletonCopyDestroysItselfAndTheFirstStays()
    {
        var game = TestGame.New();
        game.Scenes.Register("menu", () => new GameObject("manager").AddComponent<Manager>().Label = "menu");
        game.Scenes.LoadNow("menu");
        game.Scenes.LoadNow("menu"); // the scene brings a second copy
        game.RunFrames(1);

        Assert.Equal("menu", Manager.Instance!.Label);
        Assert.Single(GameObject.FindObjectsOfType<Manager>());
    }

    [Fact]
    public void TwoGamesInOneProcessKeepTheirOwnSingletons()
    {
        var a = TestGame.New();
        new GameObject("m").AddComponent<Manager>().Label = "a";
        var b = TestGame.New();
        new GameObject("m").AddComponent<Manager>().Label = "b";
        Assert.Equal("b", Manager.Instance!.Label);
        // Statics such as `Manager.Instance` answer for the current game. Making `b` had made it
        // current, so `a` must be selected again to find its manager.
        a.MakeCurrent();
        Assert.Equal("a", Manager.Instance!.Label);
    }

    [Fact]
    public void AnUnknownSceneNameIsAClearError()
    {
        var game = TestGame.New();
        game.Scenes.Register("menu", () => { });
        // Names match by case. `Assert.Contains` does too, so a message that only echoed "Menu"
        // would not pass: it has to name the registered scene.
        var e = Assert.Throws<ArgumentException>(() => game.Scenes.Load("Menu"));
        Assert.Contains("menu", e.Message);
    }
}
