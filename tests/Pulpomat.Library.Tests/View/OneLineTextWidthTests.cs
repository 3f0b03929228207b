/*
 * Checks the measured width of a single line of text against hand-made font metrics, both at a set
 * font size and at the size that best fit settles on.
 */
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Utils;

namespace Pulpomat.Library.Tests.View;

public class OneLineTextWidthTests
{
    private sealed class Metrics : IFontMetrics
    {
        /// <summary>
        /// An i is a quarter of the font size wide and other characters half, so "Hi" at size 30
        /// measures 30 * 0.75 = 22.5. The uneven widths catch code that merely multiplies the
        /// character count.
        /// </summary>
        public float Advance(char c, float size) => c == 'i' ? size * 0.25f : size * 0.5f;

        public float LineHeight(float size) => size;
    }

    [Theory]
    [InlineData(false, "Hi", 30, 30 * 0.75f)]
    [InlineData(false, "Привет", 20, 60f)]
    [InlineData(true, "fit this in", 30, 21 * 4.75f)] // best fit shrinks it to 21: 4.75 × 21 fits in 100
    public void SumsTheAdvancesAtTheSizeOfTheLastLayout(bool bestFit, string value, int fontSize, float expected)
    {
        using var host = new HeadlessHost();
        Text? text = null;
        host.LoadScene(() =>
        {
            var go = new GameObject("text", ui: true);
            go.RectTransform.SizeDelta = new System.Numerics.Vector2(100, 40);
            text = go.AddComponent<Text>();
            text.Font = new Font("test", new Metrics());
            text.FontSize = fontSize;
            text.BestFit = bestFit;
            text.MinSize = 10;
            // Best fit may not exceed the set size. At 22 the long text would need 104.5 of the
            // 100 available, so 21 is the largest that fits.
            text.MaxSize = fontSize;
            text.HorizontalOverflow = HorizontalWrapMode.Overflow;
            text.Value = value;
        });
        Assert.Equal(expected, ViewUtils.GetOneLineTextWidth(text!), 3);
    }
}
