using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace Pool.Desktop;

/// <summary>
/// The game's window: 60 fixed frames a second, resizable, F11 for full screen and F12 for a
/// screenshot. Each frame of the game is recorded first; it reaches the window only when it differs
/// from the picture on show, so a still screen costs no drawing. A saved picture is the recorded
/// frame drawn whole into a target of its own.
/// </summary>
internal sealed class PoolWindow : XnaGame
{
    private readonly GameSession session;
    private readonly GraphicsDeviceManager manager;
    private readonly DesktopInput input = new();
    private readonly List<string> pendingShots = [];
    private MonoGameGraphics? graphics;
    private FrameRecorder recording = new(), shown = new();
    private bool drawPending = true;
    private long shownAt;
    private RenderTarget2D? shot;
    private Point windowedSize;
    private readonly HashSet<Keys> keysDown = [];
    private readonly List<Keys> keysUp = [];
    private bool resizing;
    private bool toggleFullScreen;
    private bool fullScreen;
    private readonly StartupReport? startupReport = StartupReport.FromEnvironment();
    private readonly FrameReport? frameReport = FrameReport.FromEnvironment();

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
        if (!options.Fullscreen && display.Width > 0 && display.Height > 0
            && (options.Width > display.Width || options.Height > display.Height))
        {
            windowedSize = new Point(Math.Min(options.Width, display.Width), Math.Min(options.Height, display.Height));
            manager.PreferredBackBufferWidth = windowedSize.X;
            manager.PreferredBackBufferHeight = windowedSize.Y;
            Pool.Engine.Log.Info($"The window of {options.Width}x{options.Height} is larger than the display; it opens at {windowedSize.X}x{windowedSize.Y}.");
        }
        IsFixedTimeStep = false;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.Title = "Pool";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.TextInput += (_, e) =>
        {
            if (!session.Scripted)
                DesktopInput.OnTextInput(session.Runtime.Input, e.Character, e.Key);
        };
        Window.KeyDown += (_, e) => OnKeyDown(e.Key);
        Window.KeyUp += (_, e) => keysDown.Remove(e.Key);
    }

    public int ExitCode { get; private set; }

    private SdlWindowState? windowState;
    private SdlWindowSize? windowSize;
    private bool wasMinimised;

    /// <summary>Minimising the window is the desktop's "app paused": a networked match that has begun is left.</summary>
    private void NoticeMinimised(Pool.Engine.Runtime runtime)
    {
        bool minimised = windowState?.IsMinimized(Window.Handle) == true;
        if (minimised && !wasMinimised)
        {
            runtime.MakeCurrent();
            Pool.Game.Net.CustomNetworkManager.Instance?.OnApplicationPause();
        }
        wasMinimised = minimised;
    }

    protected override void LoadContent()
    {
        graphics = new MonoGameGraphics(GraphicsDevice);
        session.Runtime.Graphics = recording;
        session.Runtime.WorksOffFrame = true;
        session.Runtime.Audio = DesktopAudio.Create();
        SdlMouseWatch.Install();
        windowState = SdlWindowState.TryCreate();
        windowSize = SdlWindowSize.TryCreate();
        // Smaller than this, the interface's smallest text cannot be read.
        windowSize?.Minimum(Window.Handle, Pool.Game.LaunchOptions.MinWidth, Pool.Game.LaunchOptions.MinHeight);
        if (session.Options.Fullscreen)
            CoverDisplay(true);
        Pool.Engine.Platform.Clipboard = SdlClipboard.TryCreate() ?? Pool.Engine.Platform.Clipboard;
        startupReport?.WindowReady();
        session.Start(pendingShots.Add);
        startupReport?.SceneLoaded();
    }

    // The window paces its own frames: the framework's fixed step spins through the last two
    // milliseconds before each frame, which costs a still screen a tenth of a core.
    private static readonly long FrameTicks = Stopwatch.Frequency / 60;
    private const int MaxCatchUpFrames = 30; // half a second, as the framework's fixed step allows
    private long nextFrameAt;

    protected override void Update(GameTime gameTime)
    {
        long now = Stopwatch.GetTimestamp();
        if (nextFrameAt == 0)
            nextFrameAt = now;
        if (now < nextFrameAt)
        {
            Thread.Sleep(TimeSpan.FromSeconds((nextFrameAt - now) / (double)Stopwatch.Frequency));
            now = Stopwatch.GetTimestamp();
        }
        // Late frames are caught up, so the game keeps to real time on a slow machine.
        long due = Math.Max(1, (now - nextFrameAt) / FrameTicks + 1);
        if (due > MaxCatchUpFrames)
        {
            due = MaxCatchUpFrames;
            nextFrameAt = now;
        }
        nextFrameAt += due * FrameTicks;
        for (long i = 0; i < due && !exiting; i++)
            OneFrame();
        if (!drawPending)
            SuppressDraw();
        base.Update(gameTime);
    }

    private bool exiting;

    private void OneFrame()
    {
        // A key release lost while the window was not focused must not block the next press.
        if (keysDown.Count > 0)
        {
            var keys = Keyboard.GetState();
            keysUp.Clear();
            foreach (var k in keysDown)
            {
                if (!keys.IsKeyDown(k))
                    keysUp.Add(k);
            }
            keysDown.ExceptWith(keysUp);
        }
        if (toggleFullScreen)
        {
            toggleFullScreen = false;
            ToggleFullScreen();
        }

        var runtime = session.Runtime;
        NoticeMinimised(runtime);
        var pp = GraphicsDevice.PresentationParameters;
        int width = Math.Max(1, pp.BackBufferWidth), height = Math.Max(1, pp.BackBufferHeight);
        input.Feed(runtime.Input, height, live: !session.Scripted && IsActive);
        session.BeforeFrame();
        recording.Begin(width, height);
        runtime.Graphics = recording;
        frameReport?.FrameBegins();
        runtime.Frame((float)TargetElapsedTime.TotalSeconds);
        frameReport?.FrameDone();
        // The window keeps its picture while nothing on it changes; it is shown again now and then
        // all the same, in case the system lost it (a window that covered it, a resize).
        long now = Environment.TickCount64;
        if (!recording.SameAs(shown) || now - shownAt >= RepresentMilliseconds)
        {
            (shown, recording) = (recording, shown);
            drawPending = true;
            shownAt = now;
        }

        if (session.DueScreenshot() is { } due)
            pendingShots.Add(due);
        if (pendingShots.Count > 0)
            SaveShots(width, height);

        if (session.IsOver(out int code))
        {
            ExitCode = code;
            frameReport?.Print();
            exiting = true;
            Exit();
        }
    }

    /// <summary>How often a still picture is shown again, in milliseconds.</summary>
    private const long RepresentMilliseconds = 1000;

    // The picture on show, drawn whole into a target of its own for the files asked for.
    private void SaveShots(int width, int height)
    {
        if (shot == null || shot.Width != width || shot.Height != height)
        {
            shot?.Dispose();
            shot = new RenderTarget2D(GraphicsDevice, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        graphics!.BeginFrame(shot);
        shown.Replay(graphics);
        graphics.EndFrame();
        foreach (var file in pendingShots)
        {
            if (!Screenshots.Save(shot, file))
                session.ScreenshotFailed();
        }
        pendingShots.Clear();
    }

    protected override void Draw(GameTime gameTime)
    {
        graphics!.BeginFrame(null);
        shown.Replay(graphics);
        graphics.EndFrame();
        drawPending = false;
        frameReport?.Drawn();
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

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (resizing || fullScreen)
            return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            return; // minimised
        resizing = true;
        try
        {
            // Without a window manager nothing holds the window to its minimum size: the game does.
            int w = Math.Max(bounds.Width, Pool.Game.LaunchOptions.MinWidth), h = Math.Max(bounds.Height, Pool.Game.LaunchOptions.MinHeight);
            if (w != bounds.Width || h != bounds.Height)
                windowSize?.Resize(Window.Handle, w, h);
            manager.PreferredBackBufferWidth = w;
            manager.PreferredBackBufferHeight = h;
            manager.ApplyChanges();
            windowedSize = new Point(w, h);
        }
        finally
        {
            resizing = false;
        }
    }

    private void ToggleFullScreen()
    {
        resizing = true;
        try
        {
            if (!fullScreen)
            {
                var pp = GraphicsDevice.PresentationParameters;
                windowedSize = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
            }
            CoverDisplay(!fullScreen);
        }
        finally
        {
            resizing = false;
        }
    }

    /// <summary>
    /// Full screen is a borderless window over the whole display, placed by the game itself: the
    /// system's full screen needs a window manager to cover the display, and without one the window
    /// kept its size while the frame grew, so the picture was cropped.
    /// </summary>
    private void CoverDisplay(bool cover)
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var size = cover ? new Point(mode.Width, mode.Height) : windowedSize;
        Window.IsBorderless = cover;
        if (cover)
            windowSize?.Place(Window.Handle, 0, 0, size.X, size.Y);
        else
            windowSize?.Resize(Window.Handle, size.X, size.Y);
        manager.PreferredBackBufferWidth = size.X;
        manager.PreferredBackBufferHeight = size.Y;
        manager.ApplyChanges();
        fullScreen = cover;
    }

    protected override void UnloadContent()
    {
        shot?.Dispose();
        graphics?.Dispose();
        base.UnloadContent();
    }
}
