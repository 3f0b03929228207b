namespace Pulpomat.Library.Collections;

/// <summary>
/// Recycles objects that are expensive to make. The pool only knows its free objects; callers free each
/// obtained object at most once and stop using it afterwards.
/// </summary>
public abstract class Pool<T>
{
    private const int DefaultCapacity = 16;

    private readonly Queue<T> _freeObjects;

    protected Pool()
        : this(DefaultCapacity, int.MaxValue)
    {
    }

    protected Pool(int initialCapacity)
        : this(initialCapacity, int.MaxValue)
    {
    }

    protected Pool(int initialCapacity, int max)
    {
        _freeObjects = new Queue<T>(initialCapacity);
        Max = max;
    }

    /// <summary>The most free objects the pool keeps.</summary>
    public int Max { get; set; }

    /// <summary>The largest number of free objects the pool has held.</summary>
    public int Peak { get; set; }

    protected abstract T NewObject();

    protected virtual void Destroy(T poolObject)
    {
    }

    /// <summary>Makes new objects until at least <paramref name="count"/> are free (never more than <see cref="Max"/>), so the uses that follow make none.</summary>
    public void Prefill(int count)
    {
        while (_freeObjects.Count < Math.Min(count, Max)) Free(NewFreeObject());
    }

    /// <summary>A new object in the state a freed one is in.</summary>
    protected virtual T NewFreeObject() => NewObject();

    /// <summary>The oldest free object, or a new one when none is free. A recycled object was reset when it was freed.</summary>
    public T Obtain() => _freeObjects.Count > 0 ? _freeObjects.Dequeue() : NewObject();

    public void Free(T poolObject)
    {
        if (poolObject is null)
        {
            throw new ArgumentNullException(null, "object cannot be null.");
        }
        if (_freeObjects.Count < Max)
        {
            _freeObjects.Enqueue(poolObject);
            Peak = Math.Max(Peak, _freeObjects.Count);
        }
        Reset(poolObject);
    }

    protected void Reset(T poolObject)
    {
        if (poolObject is IPoolable poolable)
        {
            poolable.Reset();
        }
    }

    public void Clear()
    {
        foreach (var poolObject in _freeObjects)
        {
            Destroy(poolObject);
        }
        _freeObjects.Clear();
    }

    public int GetFree() => _freeObjects.Count;
}
