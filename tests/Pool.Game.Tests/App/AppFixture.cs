using System.Numerics;
using Pool.Engine;
using Pool.Game.App;

namespace Pool.Game.Tests.App;

/// <summary>A game with in-memory settings, counted sound and the popup and sound managers made from their templates.</summary>
internal sealed class AppFixture : IDisposable
{
    private readonly IDisposable settings;

    public AppFixture(bool managers = true)
    {
        Store = SettingsStore.InMemory();
        settings = Settings.Use(Store);
        Audio = new NullAudio();
        Graphics = new NullGraphics();
        Runtime = new Runtime(Graphics, Audio);
        if (managers)
        {
            GameObject.Instantiate(AppUiTemplates.AudioManager);
            GameObject.Instantiate(AppUiTemplates.PopupManager);
        }
    }

    public Runtime Runtime { get; }
    public NullAudio Audio { get; }
    public NullGraphics Graphics { get; }
    public SettingsStore Store { get; }

    public void Frames(int n) => Runtime.RunFrames(n, 1f / 60f);

    /// <summary>A tap (press and release over two frames) at a screen point.</summary>
    public void Tap(Vector2 screen)
    {
        Runtime.Input.PointerDown(0, screen);
        Runtime.Frame(1f / 60f);
        Runtime.Frame(1f / 60f);
    }

    public void Dispose()
    {
        foreach (var o in Runtime.Objects.ToArray())
            GameObject.DestroyImmediate(o);
        settings.Dispose();
    }
}
