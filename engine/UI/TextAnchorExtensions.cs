namespace Pulpomat.Engine.UI;

/// <summary>Splits a nine-way anchor into its two axes.</summary>
public static class TextAnchorExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float HorizontalFraction(this TextAnchor anchor) => (int)anchor % 3 * 0.5f;

    /// <summary>0 top, 0.5 middle, 1 bottom (reading order, top down).</summary>
    public static float VerticalFraction(this TextAnchor anchor) => (int)anchor / 3 * 0.5f;

    public static TextAlign ToTextAlign(this TextAnchor anchor) => ((int)anchor % 3) switch
    {
        0 => TextAlign.Left,
        1 => TextAlign.Center,
        _ => TextAlign.Right,
    };
}
