/*
 * Drives a GameSession from the framework's loop. LoadContent hands the runtime its graphics,
 * audio and clipboard before it starts the session. After that, Update steps the game and renders
 * one frame into the off-screen target, and Draw only copies that target to the window. Key events
 * and the session leave work in pendingShots and toggleFullScreen, which the next Update carries
 * out at a fixed point of the frame. Resizing by hand and switching to full screen both change the
 * back buffer, and EnsureFrameTarget then refits the target before the next frame is drawn.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace Pool.Desktop;

/// <summary>
/// The game's window: 60 fixed frames a second, resizable, F11 for full screen and F12 for a
/// screenshot. Each frame of the game is drawn into an off-screen target and then copied to the
/// window, so a saved picture is always a whole frame.
/// </summary>
internal sealed class PoolWindow : XnaGame
{
    private readonly GameSession session;
    private readonly GraphicsDeviceManager manager;
    private readonly DesktopInput input = new();
    /// <summary>
    /// Files still to be written. F12, the session's start callback and DueScreenshot add to it;
    /// Update empties it once the frame is complete.
    /// </summary>
    private readonly List<string> pendingShots = [];
    private MonoGameGraphics? graphics;
    private RenderTarget2D? frame;
    private SpriteBatch? blit;
    /// <summary>
    /// The size to return to when full screen ends. It starts from the options and follows later
    /// resizes.
    /// </summary>
    private Point windowedSize;
    private readonly HashSet<Keys> keysDown = [];
    private bool resizing;
    private bool toggleFullScreen;
    private readonly StartupReport? startupReport = StartupReport.FromEnvironment();

    public PoolWindow(GameSession session)
    {
        this.session = session;
        var options = session.Options;
        manager = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            HardwareModeSwitch = false, // full screen as a borderless window: quick to switch, no mode change
            SynchronizeWithVerticalRetrace = true,
        };
        windowedSize = new Point(options.Width, options.Height);
        // A window larger than the display cannot be shown whole; the display's size is the most.
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        // Each side is capped on its own, so the shape may change: 1000x1200 on a 1920x1080
        // display opens at 1000x1080. A display reporting zero is ignored, as it would shrink the
        // window to nothing.
        if (!options.Fullscreen && display.Width > 0 && display.Height > 0
            && (options.Width > display.Width || options.Height > display.Height))
        {
            windowedSize = new Point(Math.Min(options.Width, display.Width), Math.Min(options.Height, display.Height));
            manager.PreferredBackBufferWidth = windowedSize.X;
            manager.PreferredBackBufferHeight = windowedSize.Y;
            Pool.Engine.Log.Info($"The window of {options.Width}x{options.Height} is larger than the display; it opens at {windowedSize.X}x{windowedSize.Y}.");
        }
        if (options.Fullscreen)
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            manager.IsFullScreen = true;
            manager.PreferredBackBufferWidth = mode.Width;
            manager.PreferredBackBufferHeight = mode.Height;
        }
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.Title = "Pool";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        // Typed characters come as events, apart from the per-frame key state; a scripted session
        // ignores them.
        Window.TextInput += (_, e) =>
        {
            if (!session.Scripted)
                DesktopInput.OnTextInput(session.Runtime.Input, e.Character, e.Key);
        };
        Window.KeyDown += (_, e) => OnKeyDown(e.Key);
        Window.KeyUp += (_, e) => keysDown.Remove(e.Key);
    }

    public int ExitCode { get; private set; }

    protected override void LoadContent()
    {
        graphics = new MonoGameGraphics(GraphicsDevice);
        blit = new SpriteBatch(GraphicsDevice);
        session.Runtime.Graphics = graphics;
        session.Runtime.Audio = DesktopAudio.Create();
        SdlMouseWatch.Install();
        // Without an SDL clipboard the one already set stays in place.
        Pool.Engine.Platform.Clipboard = SdlClipboard.TryCreate() ?? Pool.Engine.Platform.Clipboard;
        EnsureFrameTarget();
        startupReport?.WindowReady();
        session.Start(pendingShots.Add);
        startupReport?.SceneLoaded();
    }

    protected override void Update(GameTime gameTime)
    {
        // A key release lost while the window was not focused must not block the next press.
        var keys = Keyboard.GetState();
        keysDown.RemoveWhere(k => !keys.IsKeyDown(k));
        // Switched here rather than in the key event, so the back buffer has its new size before
        // the target is fitted and the frame drawn.
        if (toggleFullScreen)
        {
            toggleFullScreen = false;
            ToggleFullScreen();
        }

        EnsureFrameTarget();
        var runtime = session.Runtime;
        input.Feed(runtime.Input, frame!.Height, live: !session.Scripted && IsActive);
        session.BeforeFrame();
        graphics!.BeginFrame(frame);
        // The step is the constant 1/60 s (about 0.0167), not the measured time, so game time
        // advances equally with each update however late it comes.
        runtime.Frame((float)TargetElapsedTime.TotalSeconds);
        graphics.EndFrame();

        if (session.DueScreenshot() is { } due)
            pendingShots.Add(due);
        // Saved after EndFrame, so the picture holds the frame just drawn, and before the check
        // for the end, so a shot due on the last frame is still written. A failed file is reported
        // to the session and not tried again.
        foreach (var file in pendingShots)
        {
            if (!Screenshots.Save(frame, file))
                session.ScreenshotFailed();
        }
        pendingShots.Clear();

        if (session.IsOver(out int code))
        {
            ExitCode = code;
            Exit();
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Clear(Color.Black);
        if (frame != null && blit != null)
        {
            // Opaque blending copies the frame as it is, whatever alpha it holds, instead of
            // mixing it with the black behind. The copy is unscaled, one target pixel to one
            // window pixel.
            blit.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            blit.Draw(frame, Vector2.Zero, Color.White);
            blit.End();
        }
        base.Draw(gameTime);
        startupReport?.FrameShown(session.Runtime);
    }

    // Key events, unlike the state read once a frame, also catch a press shorter than a frame.
    private void OnKeyDown(Keys key)
    {
        if (!keysDown.Add(key))
            return; // the system's key repeat
        if (key == Keys.F11)
            toggleFullScreen = true;
        else if (key == Keys.F12)
            pendingShots.Add(Screenshots.NewFileName(session.Options.DataDirectory));
        // F11 and F12 are handled above this check, so they also work in a scripted session; in a
        // live one the game receives them too.
        if (!session.Scripted && IsActive)
            DesktopInput.OnKeyPressed(session.Runtime.Input, key);
    }

    // The off-screen frame always matches the window's drawable size.
    private void EnsureFrameTarget()
    {
        var pp = GraphicsDevice.PresentationParameters;
        // A render target needs at least one pixel each way, hence the floor of 1.
        int w = Math.Max(1, pp.BackBufferWidth), h = Math.Max(1, pp.BackBufferHeight);
        if (frame != null && frame.Width == w && frame.Height == h)
            return;
        frame?.Dispose();
        // Preserved contents let Draw show the same frame again when no update came between.
        frame = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (resizing || manager.IsFullScreen)
            return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            return; // minimised
        // ApplyChanges can raise the size event again; the flag makes that nested call return at
        // once.
        resizing = true;
        try
        {
            manager.PreferredBackBufferWidth = bounds.Width;
            manager.PreferredBackBufferHeight = bounds.Height;
            manager.ApplyChanges();
            // Recorded last, so a failed change leaves the earlier size to return to.
            windowedSize = new Point(bounds.Width, bounds.Height);
        }
        finally
        {
            resizing = false;
        }
    }

    private void ToggleFullScreen()
    {
        // IsFullScreen is already false when ApplyChanges runs on the way back, so only this flag
        // keeps a size event raised meanwhile from overwriting windowedSize.
        resizing = true;
        try
        {
            if (manager.IsFullScreen)
            {
                manager.IsFullScreen = false;
                manager.PreferredBackBufferWidth = windowedSize.X;
                manager.PreferredBackBufferHeight = windowedSize.Y;
            }
            else
            {
                var pp = GraphicsDevice.PresentationParameters;
                // Taken from the device before the switch, so leaving full screen restores the
                // size in use now, not the one in the options.
                windowedSize = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
                var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                manager.IsFullScreen = true;
                manager.PreferredBackBufferWidth = mode.Width;
                manager.PreferredBackBufferHeight = mode.Height;
            }
            manager.ApplyChanges();
        }
        finally
        {
            resizing = false;
        }
    }

    protected override void UnloadContent()
    {
        // Each may still be null if loading stopped early.
        frame?.Dispose();
        blit?.Dispose();
        graphics?.Dispose();
        base.UnloadContent();
    }
}
