namespace Pulpomat.Engine.UI;

public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces (and inside a word too long for the width).</summary>
    Wrap,
    /// <summary>Lines break only at line feeds and may run past the rectangle.</summary>
    Overflow,
}
