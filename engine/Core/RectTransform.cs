using System.Numerics;

namespace Pulpomat.Engine;

/// <summary>
/// The transform of a UI object: a rectangle placed by anchors on the parent's rectangle. Units are virtual
/// screen pixels (the 1080×1920 portrait screen), y up. The local position follows from the anchors and the
/// anchored position, so it stays right when the parent is resized.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private float _z;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Changed(); } }

    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Changed(); } }

    public Vector2 Pivot { get => _pivot; set { _pivot = value; Changed(); } }

    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Changed(); } }

    /// <summary>Size beyond what the anchors span (equals the size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Changed(); } }

    /// <summary>Size of the rectangle in local units.</summary>
    public Vector2 Size
    {
        get => (_anchorMax - _anchorMin) * ParentSize + _sizeDelta;
        set => SizeDelta = value - (_anchorMax - _anchorMin) * ParentSize;
    }

    /// <summary>The rectangle in this transform's own space (its origin is the pivot).</summary>
    public RectF Rect
    {
        get
        {
            var size = Size;
            return new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            var parentRect = ParentRect;
            var anchorMinPos = parentRect.Min + _anchorMin * parentRect.Size;
            var anchorMaxPos = parentRect.Min + _anchorMax * parentRect.Size;
            var reference = anchorMinPos + (anchorMaxPos - anchorMinPos) * _pivot;
            return new Vector3(reference + _anchoredPosition, _z);
        }
        set
        {
            var current = LocalPosition;
            _z = value.Z;
            AnchoredPosition = _anchoredPosition + new Vector2(value.X - current.X, value.Y - current.Y);
        }
    }

    /// <summary>Stretches over the whole parent rectangle.</summary>
    public RectTransform Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        Changed();
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (0..1 each) with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivot ?? new Vector2(0.5f, 0.5f);
        _anchoredPosition = anchoredPosition;
        _sizeDelta = size;
        Changed();
        return this;
    }

    /// <summary>The four world corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = WorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>True when a world point falls inside the rectangle.</summary>
    public bool Contains(Vector2 worldPoint) => Rect.Contains(InverseTransformPoint2(worldPoint));

    private Vector2 ParentSize => (Parent as RectTransform)?.Size ?? Vector2.Zero;

    private RectF ParentRect => (Parent as RectTransform)?.Rect ?? default;

    private void Changed()
    {
        MarkDirty();
        RectChanged?.Invoke();
    }

    /// <summary>Raised when this rectangle's placement or size changed (layouts listen).</summary>
    public event Action? RectChanged;

    protected override void OnParentChanged() => Changed();
}
