namespace Pulpomat.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine slices: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,
    /// <summary>A part of the sprite shown by <see cref="Image.FillAmount"/>.</summary>
    Filled,
}
