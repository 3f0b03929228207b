using Pulpomat.Engine;

namespace Pulpomat.App.Art;

/// <summary>What one hand looks like: what the hand is made of, its sleeve and what it wears.</summary>
internal sealed record HandLook(
    HandLook.Material Hand,
    Color Skin,
    HandLook.SleeveStyle Sleeve,
    Color SleeveColor,
    Color CuffColor,
    Color Accent,
    HandLook.Extra Extras = HandLook.Extra.None)
{
    public enum Material
    {
        /// <summary>Bare skin with nails.</summary>
        Bare,
        /// <summary>A fitted glove: fingers a little fatter, no nails, a seam.</summary>
        Glove,
        Mitten,
        BoxingGlove,
        Gauntlet,
        Robot,
        Skeleton,
        Wood,
        Monster,
        Gold,
    }

    public enum SleeveStyle
    {
        Shirt,
        Flannel,
        Hoodie,
        Raincoat,
        Sailor,
        Cardigan,
        Denim,
        Puffer,
        Chef,
        Satin,
        Leather,
        BareArm,
        Harlequin,
        Fur,
        Robe,
        Tuxedo,
        Hero,
        Mech,
        ChainMail,
        Velvet,
    }

    [Flags]
    public enum Extra
    {
        None = 0,
        Watch = 1,
        Bracelet = 2,
        Bangles = 4,
        PaintedNails = 8,
        Tattoo = 16,
        Plaster = 32,
        Freckles = 64,
        Rings = 128,
        Cufflink = 256,
        Claws = 512,
        /// <summary>A rubber glove's rolled rim over the sleeve.</summary>
        RolledRim = 1024,
        /// <summary>Leather patches on the fingertips of a work glove.</summary>
        LeatherTips = 2048,
        /// <summary>A glove cuff that flares out over the sleeve.</summary>
        FlaredCuff = 4096,
        /// <summary>A gold ring with a stone on every finger.</summary>
        JewelledRings = 8192,
    }
}
