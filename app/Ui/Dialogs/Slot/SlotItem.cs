using System.Globalization;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;

/// <summary>One cell of a slot machine reel: a coin value, written on the cell whenever it is switched on.</summary>
public class SlotItem : Behaviour
{
    public int price;

    public Text? priceText;

    protected override void OnEnable()
    {
        if (priceText != null) priceText.Value = price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The cell's height in its reel strip; cells at the same height on alike reels are the same symbol.</summary>
    public float ItemPosition() => Transform.LocalPosition.Y;
}
