using Pool.Engine;

namespace Pool.Game.Tests.Hud;

public class MatchScriptsTests
{
    /// <summary>The window scripts of the match screen (run by hand under Xvfb) stay valid.</summary>
    [Theory]
    [InlineData("match-controls.script")]
    [InlineData("match-whole-game.script")]
    public void The_match_screen_scripts_parse(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Pool.slnx")))
            dir = dir.Parent;
        Assert.NotNull(dir);
        var script = InputScript.Load(Path.Combine(dir.FullName, "tests", "Pool.Game.Tests", "Hud", "Scripts", name));
        Assert.Contains(script.Steps, s => s.Kind == ScriptCommandKind.Screenshot);
    }
}
