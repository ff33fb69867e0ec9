namespace Pool.Engine;

/// <summary>
/// Scenes by name: each is a builder that makes the scene's objects. Loading one happens at the
/// end of the frame: everything not marked to survive is destroyed, then the builder runs and the
/// new objects wake together.
/// </summary>
public sealed class Scenes
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    private string? pending;

    internal Scenes(Runtime runtime) => this.runtime = runtime;

    public string ActiveSceneName { get; private set; } = "";
    public IEnumerable<string> Names => builders.Keys;
    public bool IsLoading => pending != null;

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    public void Register(string name, Action build) => builders[name] = build;

    public bool Has(string name) => builders.ContainsKey(name);

    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
            throw new ArgumentException($"There is no scene named '{name}'. Scenes: {string.Join(", ", builders.Keys.Order())}.", nameof(name));
        pending = name;
    }

    /// <summary>Loads at once (start-up and tests).</summary>
    public void LoadNow(string name)
    {
        Load(name);
        ApplyPending();
    }

    internal void ApplyPending()
    {
        if (pending == null)
            return;
        var name = pending;
        pending = null;
        Build(name);
    }

    // Apart from the check above: the builder's closure would otherwise be made on every frame.
    private void Build(string name)
    {
        runtime.DestroyAllExceptSurvivors();
        ActiveSceneName = name;
        runtime.Build(() => { builders[name](); return 0; });
        SceneLoaded?.Invoke(name);
    }
}

/// <summary>Scene loading of the game running on this thread, as statics so that any component can ask without a reference to the game.</summary>
public static class SceneManager
{
    private static Scenes S => Runtime.Current?.Scenes ?? throw new InvalidOperationException("No game is running on this thread.");

    public static string ActiveSceneName => S.ActiveSceneName;

    /// <summary>Loads a scene at the end of this frame.</summary>
    public static void LoadScene(string name) => S.Load(name);
}
