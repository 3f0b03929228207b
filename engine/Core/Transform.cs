using System.Numerics;

namespace Pulpomat.Engine;

/// <summary>
/// Position, rotation (degrees about z) and scale of a game object relative to its parent, in a 2D affine
/// world; z is carried along as a plain value (parent z + local z) for the game's depth bookkeeping.
/// Children are kept in sibling order, which is also the drawing order of UI.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Matrix3x2 _worldMatrix = Matrix3x2.Identity;
    private bool _worldDirty = true;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation about z, in degrees.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>World position; z is the sum of the local z values up the chain.</summary>
    public Vector3 Position
    {
        get
        {
            var m = WorldMatrix;
            return new Vector3(m.M31, m.M32, WorldZ);
        }
        set
        {
            var local2 = _parent == null ? new Vector2(value.X, value.Y) : _parent.InverseTransformPoint2(new Vector2(value.X, value.Y));
            var parentZ = _parent?.WorldZ ?? 0f;
            LocalPosition = new Vector3(local2, value.Z - parentZ);
        }
    }

    public Vector2 Position2 => new(WorldMatrix.M31, WorldMatrix.M32);

    /// <summary>World rotation in degrees (exact for the uniform scales the game uses).</summary>
    public float Rotation
    {
        get => _localRotation + (_parent?.Rotation ?? 0f);
        set => LocalRotation = value - (_parent?.Rotation ?? 0f);
    }

    /// <summary>The product of the scales up the chain (rotation ignored, as for a lossy scale).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public float WorldZ
    {
        get
        {
            var z = _localPosition.Z;
            for (var p = _parent; p != null; p = p._parent) z += p.LocalPosition.Z;
            return z;
        }
    }

    /// <summary>Local-to-world matrix (row vectors: world = local * M).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                var local = LocalMatrix;
                _worldMatrix = _parent == null ? local : local * _parent.WorldMatrix;
                _worldDirty = false;
            }
            return _worldMatrix;
        }
    }

    public Matrix3x2 LocalMatrix
    {
        get
        {
            var p = LocalPosition;
            return Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                   * Matrix3x2.CreateRotation(_localRotation * (MathF.PI / 180f))
                   * Matrix3x2.CreateTranslation(p.X, p.Y);
        }
    }

    public Vector2 TransformPoint2(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector3 TransformPoint(Vector3 local) => new(TransformPoint2(new Vector2(local.X, local.Y)), WorldZ + local.Z);

    public Vector2 InverseTransformPoint2(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inverse);
        return Vector2.Transform(world, inverse);
    }

    public Vector3 InverseTransformPoint(Vector3 world) => new(InverseTransformPoint2(new Vector2(world.X, world.Y)), world.Z - WorldZ);

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the top). With <paramref name="worldPositionStays"/>
    /// the world position, rotation and scale are kept; without it the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"cannot parent '{Name}' under its own child '{parent!.Name}'");

        var oldActive = GameObject.ActiveInHierarchy;
        Vector3 worldPos = default;
        float worldRot = 0;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        _parent?._children.Remove(this);
        Runtime.Instance.OnReparent(GameObject, _parent, parent);
        _parent = parent;
        parent?._children.Add(this);
        MarkDirty();

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
            _localRotation = worldRot - (parent?.Rotation ?? 0f);
            MarkDirty();
            Position = worldPos;
        }
        OnParentChanged();
        Runtime.Instance.OnHierarchyActiveMaybeChanged(GameObject, oldActive);
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? Runtime.Instance.RootIndexOf(GameObject);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            Runtime.Instance.SetRootIndex(GameObject, index);
            return;
        }
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a direct child by name (or a '/'-separated path of names).</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    internal List<Transform> ChildList => _children;

    /// <summary>Called after the parent changed (a rect transform re-reads its parent's rect).</summary>
    protected virtual void OnParentChanged() { }

    protected internal void MarkDirty()
    {
        // A dirty transform always has dirty descendants, so there is nothing more to do.
        if (_worldDirty) return;
        _worldDirty = true;
        for (var i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }
}
