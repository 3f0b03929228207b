using System.Globalization;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;

/// <summary>One cell of a slot machine reel: a coin value, written on the cell whenever it is switched on.</summary>
public class SlotItem : Behaviour
{
    /// <summary>Within this distance of the window's middle (strip units) the value shows in full.</summary>
    public const float PriceFullDistance = 60f;

    /// <summary>From this distance on the value is gone: a neighbour's value peeking in at the window's edge would read as the reel's.</summary>
    public const float PriceGoneDistance = 120f;

    public int price;

    public Text? priceText;

    private Color _priceColor;
    private bool _priceColorKept;

    /// <summary>How much of the value shows at a given distance of the cell from the window's middle.</summary>
    public static float PriceAlpha(float distance) =>
        Math.Clamp((PriceGoneDistance - Math.Abs(distance)) / (PriceGoneDistance - PriceFullDistance), 0f, 1f);

    protected override void Update()
    {
        if (priceText == null || Transform.Parent is not RectTransform strip) return;
        if (!_priceColorKept)
        {
            _priceColor = priceText.Color;
            _priceColorKept = true;
        }
        var distance = strip.AnchoredPosition.Y + Transform.LocalPosition.Y;
        priceText.Color = _priceColor.WithAlpha(_priceColor.A * PriceAlpha(distance));
    }

    protected override void OnEnable()
    {
        if (priceText != null) priceText.Value = price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The cell's height in its reel strip; cells at the same height on alike reels are the same symbol.</summary>
    public float ItemPosition() => Transform.LocalPosition.Y;
}
