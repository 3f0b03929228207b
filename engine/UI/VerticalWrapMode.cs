namespace Pulpomat.Engine.UI;

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the rectangle's height whole are not drawn.</summary>
    Truncate,
    /// <summary>Every line is drawn, above and below the rectangle if need be.</summary>
    Overflow,
}
