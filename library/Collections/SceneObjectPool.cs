using Pulpomat.Engine;

namespace Pulpomat.Library.Collections;

/// <summary>
/// A pool of scene objects copied from a template. Users switch the objects on and off themselves; the pool
/// only makes, keeps and (on <see cref="Pool{T}.Clear"/>) destroys them.
/// </summary>
public class SceneObjectPool : Pool<GameObject>
{
    private readonly Prefab _templateObject;
    private readonly Transform? _parentTransform;

    public SceneObjectPool(Prefab templateObject, Transform? parentTransform)
    {
        _templateObject = templateObject;
        _parentTransform = parentTransform;
    }

    public SceneObjectPool(Prefab templateObject, int initialCapacity, Transform? parentTransform)
        : base(initialCapacity)
    {
        _templateObject = templateObject;
        _parentTransform = parentTransform;
    }

    public SceneObjectPool(Prefab templateObject, int initialCapacity, int max, Transform? parentTransform)
        : base(initialCapacity, max)
    {
        _templateObject = templateObject;
        _parentTransform = parentTransform;
    }

    protected override GameObject NewObject() => _templateObject.Instantiate(_parentTransform);

    // Users switch an object off before they free it.
    protected override GameObject NewFreeObject()
    {
        var poolObject = NewObject();
        poolObject.SetActive(false);
        return poolObject;
    }

    protected override void Destroy(GameObject poolObject) => GameObject.Destroy(poolObject);
}
