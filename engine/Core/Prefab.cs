namespace Pulpomat.Engine;

/// <summary>
/// A template for scene objects: a builder that makes a fresh object tree each time. Copies are made with
/// <see cref="Instantiate"/>; their components wake once the whole tree is built and placed, so every
/// reference inside the copy is already wired when Awake runs.
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject> _build;

    public Prefab(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        return SceneManager.BuildWired(() =>
        {
            var copy = _build();
            if (parent != null) copy.Transform.SetParent(parent, worldPositionStays);
            return copy;
        });
    }

    public T Instantiate<T>(Transform? parent = null, bool worldPositionStays = false) where T : class
    {
        var copy = Instantiate(parent, worldPositionStays);
        return copy.GetComponent<T>() ?? throw new InvalidOperationException($"prefab '{Name}' has no {typeof(T).Name} on its root");
    }

    public override string ToString() => $"Prefab({Name})";
}
