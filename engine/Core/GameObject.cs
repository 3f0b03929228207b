namespace Pulpomat.Engine;

/// <summary>
/// A named node of the scene: a transform, components in the order they were added, and an active flag
/// that switches the whole subtree off. Objects belong to the running scene unless kept across loads.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject", bool ui = false)
    {
        Name = name;
        Transform = ui ? new RectTransform() : new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Runtime.Instance.Register(this);
    }

    /// <summary>Creates an object under <paramref name="parent"/> keeping its local values at their defaults.</summary>
    public GameObject(string name, Transform? parent, bool ui = false) : this(name, ui)
    {
        if (parent != null) Transform.SetParent(parent, false);
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    public RectTransform RectTransform => Transform as RectTransform ?? throw new InvalidOperationException($"'{Name}' is not a UI object");

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);

    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the object exists and has not been destroyed.</summary>
    public bool IsAlive => !IsDestroyed;

    internal bool DestroyQueued;
    internal bool KeptAcrossLoads;
    // The list itself, not an interface: walking it with foreach then needs no enumerator object (the event system
    // walks components at every press).
    internal List<Component> ComponentList => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        Runtime.Instance.OnHierarchyActiveMaybeChanged(this, wasActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (typeof(Transform).IsAssignableFrom(typeof(T)))
            throw new InvalidOperationException("an object has exactly one transform");
        var component = new T();
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour behaviour) Runtime.Instance.OnBehaviourAdded(behaviour);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.ChildList)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public override string ToString() => $"GameObject({Name})";

    /// <summary>Destroys an object (with its children) at the end of the current frame.</summary>
    public static void Destroy(GameObject? gameObject)
    {
        if (gameObject != null) Runtime.Instance.QueueDestroy(gameObject);
    }

    /// <summary>Destroys one component at the end of the current frame; destroying the transform destroys the object.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null) return;
        if (component is Transform t) Runtime.Instance.QueueDestroy(t.GameObject);
        else Runtime.Instance.QueueDestroy(component);
    }

    /// <summary>Keeps a top-level object (and its subtree) when the scene is loaded again.</summary>
    public static void DontDestroyOnLoad(GameObject gameObject)
    {
        var root = gameObject.Transform.Root.GameObject;
        root.KeptAcrossLoads = true;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in Runtime.Instance.RootObjects)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in Runtime.Instance.RootObjects) root.CollectInChildren(list, includeInactive);
        return list.ToArray();
    }
}
