/*
 * Holds whole-number insets and sums them per axis; as this is a struct, change a copy and assign
 * it back to LayoutGroup.Padding, whose setter asks for the new layout.
 */
namespace Pulpomat.Engine.UI;

/// <summary>Padding inside a rectangle, in UI pixels.</summary>
public struct RectOffset
{
    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public int Left { get; set; }
    public int Right { get; set; }
    public int Top { get; set; }
    public int Bottom { get; set; }

    public readonly int Horizontal => Left + Right;
    public readonly int Vertical => Top + Bottom;

    public override readonly string ToString() => $"(left {Left}, right {Right}, top {Top}, bottom {Bottom})";
}
