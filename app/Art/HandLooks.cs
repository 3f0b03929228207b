using Pulpomat.App.Game.Hand;
using Pulpomat.Engine;
using static Pulpomat.App.Art.HandLook;

namespace Pulpomat.App.Art;

/// <summary>
/// The look of every hand. Cheap hands are people (five skin tones in everyday sleeves); the dearer a hand,
/// the stranger it gets, up to the golden one. Any two hands differ in at least two of skin, glove, sleeve
/// and accessory.
/// </summary>
internal static class HandLooks
{
    private static readonly Color Light = Color.FromRgb(0xF6C8A2);
    private static readonly Color Tan = Color.FromRgb(0xDCA070);
    private static readonly Color Brown = Color.FromRgb(0xB0764C);
    private static readonly Color Dark = Color.FromRgb(0x7C4E32);
    private static readonly Color Pale = Color.FromRgb(0xF8DCC8);

    public static HandLook Get(HandType type) => type switch
    {
        // Each look is drawn to its name and description in the locale files.
        // Friendly Hand, the starting one: plain and friendly, a light skin in a rolled-up blue shirt.
        HandType.Hand19 => new(Material.Bare, Light, SleeveStyle.Shirt, C(0x5AA2E6), C(0x7CB8F0), C(0xFFFFFF)),
        // Sun-Kissed Hand: tanned, in a sailor top, a watch left on from the beach.
        HandType.Hand13 => new(Material.Bare, Tan, SleeveStyle.Sailor, C(0xF4F6FA), C(0x27407A), C(0x27407A), Extra.Watch),
        // Freckled Hand: pale and freckled, in a green hoodie.
        HandType.Hand14 => new(Material.Bare, Pale, SleeveStyle.Hoodie, C(0x4CAF50), C(0x3E9444), C(0xFFB02E), Extra.Freckles),
        // Jeweller's Hand: a ring with a stone on every finger, a teal velvet cuff.
        HandType.Hand17 => new(Material.Bare, Dark, SleeveStyle.Velvet, C(0x1E8A8A), C(0xF8F4EC), C(0xE8263E), Extra.JewelledRings),
        // Tattooed Hand: inked skin out of a leather jacket.
        HandType.Hand20 => new(Material.Bare, C(0xE2AA82), SleeveStyle.Leather, C(0x4A3A3E), C(0x3A2C30), C(0x2C5AA8), Extra.Tattoo),
        // Kitchen Glove: a yellow rubber glove with its rolled rim, over a pink cardigan.
        HandType.Hand7 => new(Material.Glove, C(0xFFD52E), SleeveStyle.Cardigan, C(0xF27AA8), C(0xE0628F), C(0xFFE98A), Extra.RolledRim),
        // Gardening Glove: a green work glove with leather tips, over denim.
        HandType.Hand2 => new(Material.Glove, C(0x6DAE4A), SleeveStyle.Denim, C(0x4A74B4), C(0x3C5F96), C(0xB07A46), Extra.LeatherTips),
        // Winter Mitten: a red woolly mitten and a puffer sleeve.
        HandType.Hand4 => new(Material.Mitten, C(0xD8343C), SleeveStyle.Puffer, C(0x28A89E), C(0xF2F2F6), C(0xFFFFFF)),
        // Chef's Hand: a crisp white sleeve, a plaster from the kitchen.
        HandType.Hand5 => new(Material.Bare, C(0xE8B48E), SleeveStyle.Chef, C(0xF6F6F2), C(0xF6F6F2), C(0x2E3A4A), Extra.Plaster),
        // Manicured Hand: painted nails and bangles on a satin sleeve.
        HandType.Hand6 => new(Material.Bare, C(0xF0C2A0), SleeveStyle.Satin, C(0xE860A8), C(0xD04A92), C(0xE8263E), Extra.PaintedNails | Extra.Bangles),
        // Boxing Glove: a red glove on a bare arm.
        HandType.Hand3 => new(Material.BoxingGlove, C(0xE2302E), SleeveStyle.BareArm, Brown, C(0xF6F6F6), C(0xFFFFFF)),
        // Puppet Hand: carved wood in a harlequin sleeve.
        HandType.Hand8 => new(Material.Wood, C(0xDCA062), SleeveStyle.Harlequin, C(0xE23A3A), C(0xFFFFFF), C(0xFFD02A)),
        // Tuxedo Hand: black sleeve, white cuff, gold cufflink.
        HandType.Hand9 => new(Material.Bare, C(0xF2C9A8), SleeveStyle.Tuxedo, C(0x2C2C3E), C(0xFAFAFA), C(0xF2C230), Extra.Cufflink),
        // Superhero Glove: red glove flaring over a blue suit.
        HandType.Hand16 => new(Material.Glove, C(0xE4302C), SleeveStyle.Hero, C(0x2A5ACC), C(0xE4302C), C(0xFFD42A), Extra.FlaredCuff),
        // Monster Paw: green, hairy, clawed.
        HandType.Hand15 => new(Material.Monster, C(0x7CC24A), SleeveStyle.Fur, C(0x8A4AC4), C(0x6E36A8), C(0xF4EED8), Extra.Claws),
        // Skeleton Hand: bones out of a dark robe.
        HandType.Hand12 => new(Material.Skeleton, C(0xF2EAD2), SleeveStyle.Robe, C(0x3E3A5E), C(0x2E2A48), C(0x9A8AC8)),
        // Robot Hand: plated metal and a glowing joint.
        HandType.Hand11 => new(Material.Robot, C(0xB6C2D0), SleeveStyle.Mech, C(0x5A6676), C(0x4A5564), C(0x3AE0F0)),
        // Knight's Gauntlet: steel plates over chain mail.
        HandType.Hand10 => new(Material.Gauntlet, C(0xC6CDD8), SleeveStyle.ChainMail, C(0x9AA2B0), C(0xB8943A), C(0xE0B84A), Extra.FlaredCuff),
        // Silver Hand: polished silver from fingertip to a midnight-blue velvet sleeve.
        HandType.Hand18 => new(Material.Gold, C(0xC9D2DE), SleeveStyle.Velvet, C(0x23306A), C(0xDCE2EA), C(0x5AB8F0)),
        // Golden Hand, the dearest: solid gold in royal velvet with an ermine cuff.
        HandType.Hand1 => new(Material.Gold, C(0xE8A81E), SleeveStyle.Velvet, C(0x6A2A9A), C(0xF8F4EC), C(0xD81E48), Extra.Rings),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no picture for this hand"),
    };

    private static Color C(uint rgb) => Color.FromRgb(rgb);
}
