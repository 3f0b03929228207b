/*
 * Measures and places a row or column of children, with one code path serving both axes.
 * CalculateAlongAxis reports the group's totals, and SetChildrenAlongAxis turns the group's actual
 * size into a slot for each child. Both take child sizes from GetChildSizes, so measuring and
 * placing agree. On the main axis slots follow one another; on the other axis each child is placed
 * on its own. Property setters only mark the layout dirty.
 */
using System.Numerics;

namespace Pulpomat.Engine.UI;

/// <summary>
/// Lines the children up along one axis with spacing between them, and aligns them across it. With a
/// "control child size" flag the group also sizes the children on that axis, between their minimum and
/// preferred sizes, sharing any surplus by their flexible sizes ("force expand" makes every child flexible).
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childControlWidth;
    private bool _childControlHeight;
    private bool _childForceExpandWidth;
    private bool _childForceExpandHeight;

    public float Spacing { get => _spacing; set { _spacing = value; SetDirty(); } }

    public bool ChildControlWidth { get => _childControlWidth; set { _childControlWidth = value; SetDirty(); } }

    public bool ChildControlHeight { get => _childControlHeight; set { _childControlHeight = value; SetDirty(); } }

    public bool ChildForceExpandWidth { get => _childForceExpandWidth; set { _childForceExpandWidth = value; SetDirty(); } }

    public bool ChildForceExpandHeight { get => _childForceExpandHeight; set { _childForceExpandHeight = value; SetDirty(); } }

    /// <summary>The axis the children line up along: 0 horizontal, 1 vertical.</summary>
    protected abstract int MainAxis { get; }

    private bool Controls(int axis) => axis == 0 ? _childControlWidth : _childControlHeight;

    private bool ForceExpands(int axis) => axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;

    private float PaddingOn(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    /// <summary>
    /// A child whose axis is not controlled reports its current size as both minimum and preferred,
    /// so its slot never shrinks below that size.
    /// </summary>
    private void GetChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        if (!Controls(axis))
        {
            min = child.Size[axis];
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // This also applies to uncontrolled children: their slot grows while the child keeps its
        // size and is aligned inside it.
        if (ForceExpands(axis)) flexible = MathF.Max(flexible, 1f);
    }

    /// <summary>
    /// Returns minimum in X, preferred in Y and flexible in Z, padding included in the first two.
    /// Across the main axis the largest child decides; along it the children add up.
    /// </summary>
    protected override Vector3 CalculateAlongAxis(int axis)
    {
        var padding = PaddingOn(axis);
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        var across = axis != MainAxis;
        var children = RectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, out var min, out var preferred, out var flexible);
            if (across)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        // The loop adds a gap after each child, so the last one comes off: three children of 50
        // with spacing 10 and padding 20 give 20 + 180 - 10 = 190.
        if (!across && children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        return new Vector3(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible);
    }

    protected override void SetChildrenAlongAxis(int axis)
    {
        var size = RectTransform.Size[axis];
        var control = Controls(axis);
        var alignment = AlignmentOnAxis(axis);
        var children = RectChildren;
        if (axis != MainAxis)
        {
            var inner = size - PaddingOn(axis);
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
                // The inner MathF.Max keeps the upper bound from falling below min, which would
                // make Math.Clamp throw. With inner 200, min 50 and preferred 120 the result is
                // 120; a flexible child gets 200.
                var required = Math.Clamp(inner, min, MathF.Max(min, flexible > 0f ? size : preferred));
                var start = GetStartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - child.Size[axis]) * alignment);
            }
            return;
        }

        var totals = CalculateAlongAxis(axis);
        var pos = axis == 0 ? (float)Padding.Left : Padding.Top;
        var flexibleMultiplier = 0f;
        var surplus = size - totals.Y;
        if (surplus > 0f)
        {
            // With no flexible child to absorb the surplus, the whole block is shifted by the
            // alignment; otherwise it starts at the padding.
            if (totals.Z == 0f) pos = GetStartOffset(axis, totals.Y - PaddingOn(axis));
            else flexibleMultiplier = surplus / totals.Z;
        }
        var minMaxLerp = 0f;
        // Slides all children from minimum to preferred together: totals of 100 and 200 in a size
        // of 150 give 0.5. Below the total minimum it stays 0 and the children overflow. Equal
        // totals are skipped to avoid dividing by zero.
        if (totals.X != totals.Y) minMaxLerp = Math.Clamp((size - totals.X) / (totals.Y - totals.X), 0f, 1f);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
            // A surplus of 60 over flexible sizes 1 and 2 gives a multiplier of 20, adding 20 and
            // 40.
            var childSize = min + (preferred - min) * minMaxLerp + flexible * flexibleMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - child.Size[axis]) * alignment);
            // Advances by the slot, not by the child's own size, so the next child cannot enter
            // space reserved here.
            pos += childSize + _spacing;
        }
    }
}
