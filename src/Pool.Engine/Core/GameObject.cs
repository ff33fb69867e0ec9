using System.Numerics;

namespace Pool.Engine;

/// <summary>
/// An object of the scene: a name, a tag, a physics layer, an active flag, a transform and components.
/// Objects are made in code (a scene builder or a <see cref="Template"/>) and belong to the game
/// running on the thread that made them.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private int layer;

    public GameObject(string name = "GameObject")
    {
        Runtime = Runtime.Current ?? throw new InvalidOperationException("Objects are made inside a running game.");
        Name = name;
        Transform = new Transform(this);
        Id = Runtime.Register(this);
    }

    public Runtime Runtime { get; }
    /// <summary>Creation order within the game; stable, never reused.</summary>
    public long Id { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; }

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), "Layers are numbered 0 to 31.");
            layer = value;
        }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
    public bool IsDestroyed { get; internal set; }
    /// <summary>Destroy has been asked for; the object goes at the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }
    /// <summary>Kept when another scene is loaded.</summary>
    public bool SurvivesSceneLoad { get; internal set; }
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    private void Attach(Component component)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"'{Name}' has been destroyed.");
        component.Bind(this);
        components.Add(component);
        if (component is UI.RectTransform)
            Transform.IsUi = true;
        if (Transform.IsUi)
            Runtime.UiVersion++;
        Runtime.OnComponentAdded(component);
    }

    internal void RemoveComponent(Component component)
    {
        components.Remove(component);
        if (Transform.IsUi)
            Runtime.UiVersion++;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
                return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public ComponentsOf<T> GetComponents<T>() where T : class => new(components);

    /// <summary>The first component of that type on this object or its descendants, depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    private void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        result.AddRange(GetComponents<T>());
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(result, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>Switches the object on or off; its components get their enable or disable hooks.</summary>
    public void SetActive(bool active)
    {
        if (active == activeSelf)
            return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = active;
        if (wasActive != ActiveInHierarchy)
            Runtime.OnHierarchyActiveChanged(this, ActiveInHierarchy);
    }

    internal void OnParentChanged()
    {
        // Reparenting under an inactive parent (or out of one) changes what is active.
        Runtime.OnHierarchyActiveChanged(this, ActiveInHierarchy);
    }

    internal void SendCollisionEnter(Collision collision)
    {
        foreach (var c in components.ToArray())
        {
            if (c.IsLive)
                c.InvokeCollisionEnter(collision);
        }
    }

    internal void SendTriggerEnter(Collider other)
    {
        foreach (var c in components.ToArray())
        {
            if (c.IsLive)
                c.InvokeTriggerEnter(other);
        }
    }

    public override string ToString() => Name;

    // ---- object creation and lookup (statics that act on the game running on this thread) ----

    /// <summary>Builds a new object tree from a template; its components wake once the whole tree is built.</summary>
    public static GameObject Instantiate(Template template, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        var runtime = Runtime.Current ?? throw new InvalidOperationException("No game is running on this thread.");
        return runtime.Build(() =>
        {
            var go = template.Build();
            if (parent != null)
                go.Transform.SetParent(parent, false);
            if (position.HasValue)
                go.Transform.Position = position.Value;
            if (rotation.HasValue)
                go.Transform.Rotation = rotation.Value;
            return go;
        });
    }

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public static void Destroy(GameObject? obj) => obj?.Runtime.QueueDestroy(obj);

    /// <summary>Destroys the object and its children now. For tests and tools, not for per-frame code.</summary>
    public static void DestroyImmediate(GameObject? obj) => obj?.Runtime.DestroyNow(obj);

    /// <summary>Keeps the object (its whole tree, from its root) when another scene is loaded.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform;
        while (root.Parent != null)
            root = root.Parent;
        root.GameObject.SurvivesSceneLoad = true;
    }

    public static T? FindObjectOfType<T>() where T : class => Runtime.Current?.FindObjectOfType<T>();

    public static List<T> FindObjectsOfType<T>() where T : class => Runtime.Current?.FindObjectsOfType<T>() ?? [];

    /// <summary>The first active object with that name, or none.</summary>
    public static GameObject? Find(string name) => Runtime.Current?.FindByName(name);

    public static GameObject? FindWithTag(string tag) => Runtime.Current?.FindByTag(tag);
}
