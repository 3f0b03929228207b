using Pulpomat.Engine;

namespace Pulpomat.App.Art;

/// <summary>The shop's baked pictures. Panels, cards, badges and buttons are nine-sliced and stretch to any size.</summary>
public sealed class ShopArtSet
{
    internal ShopArtSet(IReadOnlyList<Sprite> sprites)
    {
        var i = 0;
        Panel = sprites[i++];
        Card = sprites[i++];
        ChosenFrame = sprites[i++];
        LockShade = sprites[i++];
        Lock = sprites[i++];
        PriceTag = sprites[i++];
        BuyButton = sprites[i++];
        SelectButton = sprites[i++];
        BackButton = sprites[i++];
        ChosenBadge = sprites[i++];
        ArrowLeft = sprites[i++];
        ArrowRight = sprites[i++];
        Coin = sprites[i++];
        Spotlight = sprites[i++];
        Window = sprites[i];
    }

    /// <summary>The dialog's background panel (sliced).</summary>
    public Sprite Panel { get; }

    /// <summary>A page's card (sliced).</summary>
    public Sprite Card { get; }

    /// <summary>The glowing gold frame round the chosen hand's card (sliced, hollow).</summary>
    public Sprite ChosenFrame { get; }

    /// <summary>The dark glass laid over a locked hand (sliced).</summary>
    public Sprite LockShade { get; }

    /// <summary>A padlock.</summary>
    public Sprite Lock { get; }

    /// <summary>The grey price badge of a locked hand (sliced pill).</summary>
    public Sprite PriceTag { get; }

    /// <summary>The green buy button (sliced pill).</summary>
    public Sprite BuyButton { get; }

    /// <summary>The orange select button (sliced pill).</summary>
    public Sprite SelectButton { get; }

    /// <summary>The pink back button (sliced pill).</summary>
    public Sprite BackButton { get; }

    /// <summary>A green round badge with a tick: the chosen mark.</summary>
    public Sprite ChosenBadge { get; }

    public Sprite ArrowLeft { get; }

    public Sprite ArrowRight { get; }

    /// <summary>A small coin for prices.</summary>
    public Sprite Coin { get; }

    /// <summary>A soft round light behind the hand on its card.</summary>
    public Sprite Spotlight { get; }

    /// <summary>The sunken window on a card that the hand reaches into from its top edge (sliced).</summary>
    public Sprite Window { get; }
}
