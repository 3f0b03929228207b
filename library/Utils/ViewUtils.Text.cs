using Pulpomat.Engine.UI;

namespace Pulpomat.Library.Utils;

public static partial class ViewUtils
{
    /// <summary>
    /// The width the element's current text would take on one line, in UI pixels: the sum of the font's
    /// advances over its UTF-16 units at the size the element last laid itself out with (its best-fit size).
    /// </summary>
    public static float GetOneLineTextWidth(Text text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var font = text.Font ?? throw new ArgumentException("the text element has no font", nameof(text));
        var size = text.FontSizeUsedForBestFit;
        var width = 0f;
        foreach (var c in text.Value) width += font.Advance(c, size);
        return width;
    }
}
