using System.Numerics;

namespace Pulpomat.Engine.UI;

/// <summary>
/// Places the active children of its object (those not ignoring layout) inside its rectangle, less the
/// padding. Children are re-anchored to the top-left corner. The group notices by itself when a child comes,
/// goes, is switched on or off or changes size, and lays out again before the next draw or hit test.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    private static readonly List<LayoutGroup> _enabled = new();

    private RectOffset _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private readonly List<RectTransform> _rectChildren = new();
    private readonly Vector3[] _totals = new Vector3[2]; // min, preferred, flexible per axis
    private readonly int[] _totalsPass = new int[2];
    private int _signature;

    internal static IReadOnlyList<LayoutGroup> EnabledGroups => _enabled;

    public RectOffset Padding
    {
        get => _padding;
        set
        {
            _padding = value;
            SetDirty();
        }
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set
        {
            if (_childAlignment == value) return;
            _childAlignment = value;
            SetDirty();
        }
    }

    public RectTransform RectTransform => GameObject.RectTransform;

    /// <summary>Asks for a new layout before the next draw or hit test.</summary>
    public void SetDirty()
    {
        if (IsAlive) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected internal override void OnEnable()
    {
        _enabled.Add(this);
        _signature = 0;
        SetDirty();
    }

    protected internal override void OnDisable()
    {
        _enabled.Remove(this);
        SetDirty();
    }

    // ---- layout element: the totals of the children ----

    public float MinWidth => Totals(0).X;
    public float PreferredWidth => Totals(0).Y;
    public float FlexibleWidth => Totals(0).Z;
    public float MinHeight => Totals(1).X;
    public float PreferredHeight => Totals(1).Y;
    public float FlexibleHeight => Totals(1).Z;
    public int LayoutPriority => 0;

    /// <summary>Min, preferred and flexible size along an axis, worked out once per layout pass.</summary>
    private Vector3 Totals(int axis)
    {
        var pass = LayoutRebuilder.CurrentPass;
        if (pass == 0 || _totalsPass[axis] != pass)
        {
            CollectChildren();
            _totals[axis] = CalculateAlongAxis(axis);
            _totalsPass[axis] = pass;
        }
        return _totals[axis];
    }

    /// <summary>The children taking part in the layout, in sibling order.</summary>
    protected IReadOnlyList<RectTransform> RectChildren => _rectChildren;

    protected void CollectChildren()
    {
        _rectChildren.Clear();
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform rect) continue;
            if (!rect.GameObject.ActiveSelf || rect.GameObject.IsDestroyed || LayoutUtility.IgnoresLayout(rect)) continue;
            _rectChildren.Add(rect);
        }
    }

    /// <summary>Min, preferred and flexible sizes of the whole group along an axis, padding included.</summary>
    protected abstract Vector3 CalculateAlongAxis(int axis);

    /// <summary>Sets the children's positions (and sizes, when controlled) along an axis.</summary>
    protected abstract void SetChildrenAlongAxis(int axis);

    internal void CalculatePass(int axis) => Totals(axis);

    internal void SetPass(int axis)
    {
        CollectChildren();
        SetChildrenAlongAxis(axis);
    }

    /// <summary>Where content of <paramref name="requiredSpaceWithoutPadding"/> starts along an axis under the child alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        var available = RectTransform.Size[axis];
        var surplus = available - required;
        var alignment = axis == 0 ? _childAlignment.HorizontalFraction() : _childAlignment.VerticalFraction();
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * alignment;
    }

    protected float AlignmentOnAxis(int axis) => axis == 0 ? _childAlignment.HorizontalFraction() : _childAlignment.VerticalFraction();

    /// <summary>
    /// Puts a child at <paramref name="pos"/> from the group's top-left corner along an axis (x right, y down),
    /// sizing it when a size is given.
    /// </summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size = null)
    {
        var current = child.Size;
        if (child.AnchorMin != new Vector2(0f, 1f) || child.AnchorMax != new Vector2(0f, 1f))
        {
            child.AnchorMin = new Vector2(0f, 1f);
            child.AnchorMax = new Vector2(0f, 1f);
            child.SizeDelta = current;
        }
        var length = size ?? current[axis];
        var sizeDelta = child.SizeDelta;
        if (size.HasValue && sizeDelta[axis] != length)
        {
            sizeDelta[axis] = length;
            child.SizeDelta = sizeDelta;
        }
        var anchored = child.AnchoredPosition;
        anchored[axis] = axis == 0 ? pos + length * child.Pivot.X : -pos - length * (1f - child.Pivot.Y);
        if (child.AnchoredPosition != anchored) child.AnchoredPosition = anchored;
    }

    /// <summary>A cheap fingerprint of what the layout depends on; a change means a new layout is due.</summary>
    internal int ComputeSignature()
    {
        var hash = new HashCode();
        hash.Add(RectTransform.Size);
        var children = Transform.ChildList;
        hash.Add(children.Count);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            hash.Add(child.GameObject.ActiveSelf);
            if (child is RectTransform rect) hash.Add(rect.Size);
        }
        return hash.ToHashCode();
    }

    /// <summary>True (and remembered) when the fingerprint moved since the last layout.</summary>
    internal bool SignatureChanged()
    {
        var signature = ComputeSignature();
        return signature != _signature;
    }

    internal void StoreSignature() => _signature = ComputeSignature();
}
