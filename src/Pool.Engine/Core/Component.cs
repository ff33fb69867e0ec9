using System.Collections;
using System.Reflection;

namespace Pool.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The lifecycle, in order:
/// <list type="number">
/// <item><c>Awake</c> once, when the component is added to an active object (inside a template or
/// scene builder: once the whole tree is built; on an inactive object: when it is first activated);</item>
/// <item><c>OnEnable</c> each time it becomes enabled on an active object (right after <c>Awake</c> the first time);</item>
/// <item><c>Start</c> once, before its first <c>Update</c>;</item>
/// <item>every frame, while enabled and active: <c>FixedUpdate</c> per physics step, <c>Update</c>, <c>LateUpdate</c>;</item>
/// <item><c>OnDisable</c> when disabled or its object deactivated or destroyed; <c>OnDestroy</c> last.</item>
/// </list>
/// Only hooks a class overrides are called (looked up once per type). Tasks started by a component
/// stop when its object is deactivated or destroyed.
/// </summary>
public abstract class Component
{
    private GameObject? gameObject;
    private bool enabled = true;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("The component is not attached.");

    /// <summary>
    /// Sets a field that an interface canvas draws from; a real change tells the canvases to draw
    /// afresh (setting the same value again, as layouts and buttons do every frame, costs nothing).
    /// </summary>
    protected internal void SetUi<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        if (gameObject != null)
            gameObject.Runtime.UiVersion++;
    }
    public Transform Transform => GameObject.Transform;
    public Runtime Runtime => GameObject.Runtime;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    /// <summary>Disabled components get no per-frame hooks; their tasks keep running.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            if (Transform.IsUi)
                Runtime.UiVersion++;
            Runtime.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && IsAwake && !IsDestroyed && GameObject.ActiveInHierarchy;

    public bool IsDestroyed { get; internal set; }
    internal bool IsAwake { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsEnabledHookDone { get; set; }
    internal bool IsLive => IsAwake && !IsDestroyed;
    internal HookSet Hooks { get; private set; }
    internal int UpdateSlot = -1, LateUpdateSlot = -1, FixedUpdateSlot = -1;
    internal int TaskCount;

    internal void Bind(GameObject owner)
    {
        gameObject = owner;
        Hooks = HookSet.For(GetType());
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    /// <summary>Once per touching episode with another collider.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>Once when this object's body enters a trigger volume (or a body enters this trigger).</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeCollisionEnter(Collision c) => OnCollisionEnter(c);
    internal void InvokeTriggerEnter(Collider c) => OnTriggerEnter(c);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Starts a resumable task owned by this component. It runs at once up to its first wait.</summary>
    public TaskHandle StartTask(IEnumerator routine) => Runtime.Tasks.Start(this, routine);

    /// <summary>Stops a task of this component; a finished or foreign handle is ignored.</summary>
    public void StopTask(TaskHandle? handle)
    {
        if (handle != null && handle.Owner == this)
            Runtime.Tasks.Stop(handle);
    }

    public void StopAllTasks() => Runtime.Tasks.StopAll(this);

    /// <summary>Removes this component at the end of the frame.</summary>
    public static void Destroy(Component? component) => component?.Runtime.QueueDestroy(component);

    public static void Destroy(GameObject? obj) => GameObject.Destroy(obj);

    public static T? FindObjectOfType<T>() where T : class => GameObject.FindObjectOfType<T>();

    public static GameObject Instantiate(Template template) => GameObject.Instantiate(template);

    public static void DontDestroyOnLoad(GameObject obj) => GameObject.DontDestroyOnLoad(obj);

    public override string ToString() => $"{GameObject.Name} ({GetType().Name})";
}

/// <summary>Which per-frame hooks a component class overrides, found once per type.</summary>
internal readonly record struct HookSet(bool Update, bool LateUpdate, bool FixedUpdate)
{
    private static readonly Dictionary<Type, HookSet> Cache = [];
    private static readonly Lock CacheLock = new();

    public static HookSet For(Type type)
    {
        lock (CacheLock)
        {
            if (!Cache.TryGetValue(type, out var set))
            {
                set = new HookSet(Overrides(type, "Update"), Overrides(type, "LateUpdate"), Overrides(type, "FixedUpdate"));
                Cache[type] = set;
            }
            return set;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
