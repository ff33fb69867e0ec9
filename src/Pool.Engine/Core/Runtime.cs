namespace Pool.Engine;

/// <summary>
/// One running game: its objects, clock, tasks, physics, input, renderer and sound. A host
/// (the window, the headless loop or a test) makes one, feeds its input and calls
/// <see cref="Frame"/> once per frame. The game belongs to the thread that made it current, so two
/// games can run side by side in one process on two threads.
/// </summary>
public sealed class Runtime
{
#pragma warning disable RS0030 // the ambient game, until every caller names its game
    [ThreadStatic] private static Runtime? current;
#pragma warning restore RS0030

    private readonly List<GameObject> objects = [];
    private readonly HookList updaters = new(HookKind.Update);
    private readonly HookList lateUpdaters = new(HookKind.LateUpdate);
    private readonly HookList fixedUpdaters = new(HookKind.FixedUpdate);
    private readonly List<Component> toStart = [];
    private readonly List<Component> toWake = [];
    private readonly List<object> toDestroy = [];
    private long nextId;
    private int buildDepth;
    private double accumulator;

    public Runtime(IGraphics? graphics = null, IAudioBackend? audio = null, int seed = 0)
    {
        Clock = new Clock();
#pragma warning disable RS0030 // this is the game's own seeded source
        Random = new System.Random(seed);
#pragma warning restore RS0030
        Graphics = graphics ?? new NullGraphics();
        Audio = audio ?? new NullAudio(() => Clock.UnscaledTime);
        SoundBudget = new SoundBudget(Clock);
        Input = new InputState();
        Screen = new Screen(this);
        Tasks = new TaskScheduler(this);
        Scenes = new Scenes(this);
        MakeCurrent();
        Physics = new PhysicsWorld(this);
    }

    /// <summary>The game running on this thread, or none.</summary>
    public static Runtime? Current => current;

    public Clock Clock { get; }
    public System.Random Random { get; private set; }
    public IGraphics Graphics { get; set; }

    /// <summary>
    /// Whether frames end with the draw pass. A host where nobody watches and nothing is counted
    /// (a headless run) turns it off; the game's state never depends on what was drawn.
    /// </summary>
    public bool Draws { get; set; } = true;

    /// <summary>
    /// Whether work longer than a frame (the computer's thinking) runs on another thread while the
    /// frames go on. The window turns it on, so that no frame waits for it; headless runs and tests
    /// do that work inside the frame, which keeps their frame counts the same from run to run.
    /// </summary>
    public bool WorksOffFrame { get; set; }
    public IAudioBackend Audio { get; set; }
    /// <summary>The volume of the game's effects (every source not marked as the interface's), 0 to 1, under the master volume.</summary>
    public float EffectsVolume { get => effectsVolume; set => effectsVolume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); }
    private float effectsVolume = 1f;
    internal SoundBudget SoundBudget { get; }
    public InputState Input { get; }
    public Screen Screen { get; }
    public TaskScheduler Tasks { get; }
    public Scenes Scenes { get; }
    public PhysicsWorld Physics { get; }
    /// <summary>Work that other threads hand back to this game; drained once per frame after input.</summary>
    public MainThreadQueue MainThread { get; } = new();
    /// <summary>
    /// What an exception of the game's code does: logged and the game goes on, or (tests) thrown out of
    /// the frame. Starts as <see cref="Faults.DefaultMode"/>.
    /// </summary>
    public FaultMode FaultMode { get; set; } = Faults.DefaultMode;
    /// <summary>At most this many physics steps per frame; a slow frame drops the rest of its time.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    internal List<Camera> Cameras { get; } = [];
    internal RendererSet Renderers { get; } = new();
    /// <summary>Screen-space layers drawn after all cameras (the interface canvases).</summary>
    public List<IOverlay> Overlays { get; } = [];
    /// <summary>
    /// Runs every frame after Start and before every Update: the interface delivers this frame's
    /// touches here, so that Update code can already ask whether a finger is over a control.
    /// </summary>
    public event Action? EarlyUpdate;
    /// <summary>Work run once at the end of the frame, after drawing (hosts' screenshots, for example).</summary>
    public event Action? FrameEnded;

    /// <summary>
    /// Bumped whenever anything an interface canvas draws may have changed (an element's look or
    /// rectangle; an interface object switched on or off; a component added to one, enabled or
    /// destroyed; objects of the scene without a rectangle change nothing here), so that
    /// a canvas can draw again what it drew last frame without walking its tree.
    /// </summary>
    internal int UiVersion;

    public int ObjectCount => objects.Count;
    public IReadOnlyList<GameObject> Objects => objects;

    public void MakeCurrent() => current = this;

    /// <summary>The game asked its host to stop (the window closes, the headless loop ends).</summary>
    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }

    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    /// <summary>Runs frames of a fixed length (tests, tools, the headless host).</summary>
    public void RunFrames(int count, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < count && !QuitRequested; i++)
            Frame(frameSeconds);
    }

    /// <summary>Runs fixed frames until the condition holds; false if it did not within maxFrames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Frame(frameSeconds);
        }
        return condition();
    }

#pragma warning disable RS0030 // this is the game's own seeded source
    public void Reseed(int seed) => Random = new System.Random(seed);
#pragma warning restore RS0030

    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> seconds. The order is fixed:
    /// <list type="number">
    /// <item>input: what the host reported becomes this frame's touches and keys;</item>
    /// <item>work posted to <see cref="MainThread"/> from other threads (socket and web answers);</item>
    /// <item>physics: fixed steps of scaled time (none while the time scale is 0); after each step its
    /// contacts and triggers are dispatched, FixedUpdate hooks run and physics-step waits resume;</item>
    /// <item>Start for components new since the last frame, then <see cref="EarlyUpdate"/>, then Update;</item>
    /// <item>tasks waiting a frame, seconds, a condition or another task;</item>
    /// <item>LateUpdate;</item>
    /// <item>drawing: cameras by depth, then overlays;</item>
    /// <item>tasks waiting for the end of the frame, then <see cref="FrameEnded"/>;</item>
    /// <item>destroys queued during the frame, then a scene load asked for during it.</item>
    /// </list>
    /// </summary>
    public void Frame(float realDelta)
    {
        MakeCurrent();
        realDelta = Math.Max(0f, realDelta);
        Clock.FrameCount++;
        Clock.UnscaledDeltaTime = realDelta;
        Clock.UnscaledTime += realDelta;
        Clock.DeltaTime = realDelta * Clock.TimeScale;
        Clock.Time += Clock.DeltaTime;

        Input.Commit();
        MainThread.Drain(e => Faults.Report(e));

        StepPhysics(Clock.DeltaTime);

        RunStarts();
        RunEarlyUpdate();
        updaters.Run();
        Tasks.ResumeFrame();
        lateUpdaters.Run();

        Render();

        Tasks.ResumeEndOfFrame();
        FrameEnded?.Invoke();

        ProcessDestroys();
        Scenes.ApplyPending();
    }

    private void StepPhysics(float scaledDelta)
    {
        float step = Clock.FixedDeltaTime;
        if (step <= 0f)
            return;
        accumulator += scaledDelta;
        int steps = 0;
        while (accumulator >= step - 1e-9)
        {
            if (steps == MaxPhysicsStepsPerFrame)
            {
                accumulator = 0;
                break;
            }
            accumulator -= step;
            steps++;
            Clock.InFixedStep = true;
            try
            {
                Physics.Step(step);
                Clock.PhysicsTime += step;
                fixedUpdaters.Run();
            }
            finally
            {
                Clock.InFixedStep = false;
            }
            Tasks.OnPhysicsStep();
            Tasks.ResumePhysicsStep();
        }
    }

    private void RunEarlyUpdate()
    {
        try
        {
            EarlyUpdate?.Invoke();
        }
        catch (Exception e) when (Faults.IsNew(e))
        {
            Faults.Report(e);
        }
    }

    private void RunStarts()
    {
        if (toStart.Count == 0)
            return;
        var batch = toStart.ToArray();
        toStart.Clear();
        foreach (var c in batch)
        {
            if (c.IsStarted || c.IsDestroyed)
                continue;
            if (!c.IsActiveAndEnabled)
                continue; // starts when it is next enabled
            c.IsStarted = true;
            Guard(c, c.InvokeStart);
        }
    }

    // Reused every frame, so that drawing makes no garbage.
    private readonly List<Camera> drawCameras = [];
    private readonly List<Renderer> drawRenderers = [];
    private readonly List<IOverlay> drawOverlays = [];

    private static readonly Comparison<Renderer> RendererOrder = (a, b) =>
    {
        int bySort = a.SortingOrder.CompareTo(b.SortingOrder);
        if (bySort != 0)
            return bySort;
        int byObject = a.GameObject.Id.CompareTo(b.GameObject.Id);
        return byObject != 0 ? byObject : a.AddedOrder.CompareTo(b.AddedOrder);
    };

    /// <summary>An insertion sort: stable, as the order of equal keys matters, and quick on the nearly sorted lists of one frame after another.</summary>
    private static void StableSort<T>(List<T> list, Comparison<T> order)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && order(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private void Render()
    {
        if (!Draws)
            return;
        var g = Graphics;
        drawCameras.Clear();
        drawCameras.AddRange(Cameras);
        StableSort(drawCameras, static (a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var camera in drawCameras)
        {
            var area = camera.PixelArea;
            if (area.Width <= 0 || area.Height <= 0)
                continue;
            g.SetClip(area);
            if (camera.ClearFlags == CameraClearFlags.SolidColor)
                g.Clear(area, camera.BackgroundColor);
            int mask = camera.CullingMask;
            drawRenderers.Clear();
            foreach (var r in Renderers)
            {
                if ((mask & (1 << r.GameObject.Layer)) != 0)
                    drawRenderers.Add(r);
            }
            StableSort(drawRenderers, RendererOrder);
            foreach (var r in drawRenderers)
            {
                try
                {
                    r.Draw(g, camera);
                }
                catch (Exception e) when (Faults.IsNew(e))
                {
                    Faults.Report(e, r.ToString());
                }
            }
        }
        g.SetClip(null);
        drawOverlays.Clear();
        drawOverlays.AddRange(Overlays);
        StableSort(drawOverlays, static (a, b) => a.OverlayOrder.CompareTo(b.OverlayOrder));
        foreach (var overlay in drawOverlays)
            overlay.DrawOverlay(g);
    }

    // ---- objects and components ----

    internal long Register(GameObject obj)
    {
        objects.Add(obj);
        return nextId++;
    }

    /// <summary>Runs a builder; components added meanwhile wake together once it returns.</summary>
    public T Build<T>(Func<T> builder)
    {
        MakeCurrent();
        buildDepth++;
        try
        {
            return builder();
        }
        finally
        {
            if (--buildDepth == 0)
                WakePending();
        }
    }

    internal void OnComponentAdded(Component c)
    {
        if (buildDepth > 0)
        {
            toWake.Add(c);
            return;
        }
        if (c.GameObject.ActiveInHierarchy)
            Wake(c);
    }

    private void WakePending()
    {
        // Awake for the whole tree first, then OnEnable, as a loaded scene does.
        var batch = toWake.ToArray();
        toWake.Clear();
        var woken = new List<Component>();
        foreach (var c in batch)
        {
            if (c.IsDestroyed || c.IsAwake || !c.GameObject.ActiveInHierarchy)
                continue;
            c.IsAwake = true;
            if (c.Transform.IsUi)
                UiVersion++;
            Guard(c, c.InvokeAwake);
            woken.Add(c);
        }
        foreach (var c in woken)
            AfterAwake(c);
    }

    private void Wake(Component c)
    {
        if (c.IsAwake || c.IsDestroyed)
            return;
        c.IsAwake = true;
        if (c.Transform.IsUi)
            UiVersion++;
        Guard(c, c.InvokeAwake);
        AfterAwake(c);
    }

    private void AfterAwake(Component c)
    {
        if (c.IsDestroyed || c.GameObject.IsDestroying)
            return;
        if (c.Enabled && c.GameObject.ActiveInHierarchy)
            EnableHooks(c);
    }

    private void EnableHooks(Component c)
    {
        if (c.IsEnabledHookDone)
            return;
        c.IsEnabledHookDone = true;
        if (c.Hooks.Update) updaters.Add(c);
        if (c.Hooks.LateUpdate) lateUpdaters.Add(c);
        if (c.Hooks.FixedUpdate) fixedUpdaters.Add(c);
        if (!c.IsStarted)
            toStart.Add(c);
        Guard(c, c.InvokeOnEnable);
    }

    private void DisableHooks(Component c)
    {
        if (!c.IsEnabledHookDone)
            return;
        c.IsEnabledHookDone = false;
        updaters.Remove(c);
        lateUpdaters.Remove(c);
        fixedUpdaters.Remove(c);
        Guard(c, c.InvokeOnDisable);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.IsAwake || c.IsDestroyed)
            return;
        if (c.Enabled && c.GameObject.ActiveInHierarchy)
            EnableHooks(c);
        else
            DisableHooks(c);
    }

    internal void OnHierarchyActiveChanged(GameObject root, bool active)
    {
        var list = new List<GameObject>();
        Collect(root, list);
        if (list.Exists(o => o.Transform.IsUi))
            UiVersion++;
        if (active)
        {
            foreach (var o in list)
            {
                if (!o.ActiveInHierarchy)
                    continue;
                foreach (var c in o.Components.ToArray())
                {
                    if (!c.IsAwake)
                    {
                        if (buildDepth > 0) toWake.Add(c);
                        else Wake(c);
                    }
                    else if (c.Enabled)
                    {
                        EnableHooks(c);
                    }
                }
            }
        }
        else
        {
            foreach (var o in list)
            {
                foreach (var c in o.Components)
                    DisableHooks(c);
                Tasks.StopAllOf(o);
            }
        }
    }

    private static void Collect(GameObject o, List<GameObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.Children)
            Collect(child.GameObject, into);
    }

    internal void QueueDestroy(object target)
    {
        switch (target)
        {
            case GameObject o when !o.IsDestroyed && !o.IsDestroying:
                o.IsDestroying = true;
                toDestroy.Add(o);
                break;
            case Component c when !c.IsDestroyed:
                toDestroy.Add(c);
                break;
        }
    }

    internal void DestroyNow(GameObject o)
    {
        if (o.IsDestroyed)
            return;
        var list = new List<GameObject>();
        Collect(o, list);
        o.Transform.SetParent(null, true);
        // Children first, so that a parent's OnDestroy still finds nothing half-gone above it.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var obj = list[i];
            foreach (var c in obj.Components.ToArray())
                DestroyComponentNow(c, removeFromObject: false);
            obj.IsDestroyed = true;
            obj.IsDestroying = true;
            if (obj.Transform.IsUi)
                UiVersion++;
        }
        var gone = list.ToHashSet();
        objects.RemoveAll(gone.Contains);
    }

    private void DestroyComponentNow(Component c, bool removeFromObject)
    {
        if (c.IsDestroyed)
            return;
        if (c.IsAwake)
        {
            DisableHooks(c);
            Tasks.StopAll(c);
            Guard(c, c.InvokeOnDestroy);
        }
        c.IsDestroyed = true;
        if (c.Transform.IsUi)
            UiVersion++;
        Tasks.StopAll(c);
        if (removeFromObject)
            c.GameObject.RemoveComponent(c);
    }

    private void ProcessDestroys()
    {
        while (toDestroy.Count > 0)
        {
            var batch = toDestroy.ToArray();
            toDestroy.Clear();
            foreach (var target in batch)
            {
                if (target is GameObject o)
                    DestroyNow(o);
                else if (target is Component c)
                    DestroyComponentNow(c, removeFromObject: true);
            }
        }
    }

    internal void DestroyAllExceptSurvivors()
    {
        foreach (var o in objects.Where(o => o.Transform.Parent == null && !o.SurvivesSceneLoad).ToArray())
            DestroyNow(o);
    }

    internal T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in objects)
        {
            if (o.IsDestroying || !o.ActiveInHierarchy)
                continue;
            var c = o.GetComponent<T>();
            if (c != null)
                return c;
        }
        return null;
    }

    internal List<T> FindObjectsOfType<T>() where T : class
    {
        var result = new List<T>();
        foreach (var o in objects)
        {
            if (!o.IsDestroying && o.ActiveInHierarchy)
                result.AddRange(o.GetComponents<T>());
        }
        return result;
    }

    internal GameObject? FindByName(string name) => objects.FirstOrDefault(o => !o.IsDestroying && o.ActiveInHierarchy && o.Name == name);

    internal GameObject? FindByTag(string tag) => objects.FirstOrDefault(o => !o.IsDestroying && o.ActiveInHierarchy && o.Tag == tag);

    /// <summary>A failing hook is logged and the game goes on, as a player would want (see <see cref="FaultMode"/>).</summary>
    private static void Guard(Component c, Action hook)
    {
        try
        {
            hook();
        }
        catch (Exception e) when (Faults.IsNew(e))
        {
            Faults.Report(e, c.ToString());
        }
    }
}

/// <summary>Something drawn in screen space after the cameras (an interface canvas).</summary>
public interface IOverlay
{
    int OverlayOrder { get; }
    void DrawOverlay(IGraphics g);
}
