namespace Pulpomat.Engine;

/// <summary>Something attached to a <see cref="GameObject"/>. Components are created through <see cref="GameObject.AddComponent{T}"/>.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object");

    public Transform Transform => GameObject.Transform;

    /// <summary>True once the component (or its object) has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the component exists and has not been destroyed.</summary>
    public bool IsAlive => !IsDestroyed && _gameObject is { IsDestroyed: false };

    public string Name => _gameObject?.Name ?? GetType().Name;

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public override string ToString() => $"{Name} ({GetType().Name})";
}
