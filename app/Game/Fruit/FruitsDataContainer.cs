/*
 * Holds the fixed catalogue of fruits, built in one go when a member is first used and shared from
 * then on. Build records each fruit through a local helper, then derives the progression order
 * from the prizes, so the table below is the one place to edit. Get looks a fruit up by type,
 * while SortedTypes gives the order.
 */
using Pulpomat.Engine;
using Pulpomat.Library.Utils;

namespace Pulpomat.App.Game.Fruit;

/// <summary>
/// Every fruit of the game. <see cref="SortedTypes"/> (cheapest first) is the order in which fruits come into
/// play: a level's pool is a slice of it.
/// </summary>
public static class FruitsDataContainer
{
    /// <summary>
    /// Both delays are the same for every fruit; only the durations vary by kind.
    /// </summary>
    private const float TrashDelay = 0.48f;
    private const float StreamDelay = 0.56f;

    /// <summary>
    /// Lazy runs Build once, even when several threads ask first, and later reads get the same
    /// catalogue.
    /// </summary>
    private static readonly Lazy<Catalogue> Data = new(Build);

    public static IReadOnlyList<FruitType> SortedTypes => Data.Value.SortedTypes;

    /// <summary>The fruit's record, or null for <see cref="FruitType.None"/>.</summary>
    public static FruitData? Get(FruitType type) => Data.Value.ByType.GetValueOrDefault(type);

    private static Catalogue Build()
    {
        var byType = new Dictionary<FruitType, FruitData>();
        // The name key must end in "_name", since that many characters are cut off to form the
        // description key: "Fruit_lemon_name" gives "Fruit_lemon_description". Adding a type twice
        // throws, which fails the whole build.
        void Add(FruitType type, string nameKey, uint rgba, float trashDuration, float streamDuration, long prize)
        {
            var c = ViewUtils.ConvertRgbaHexColor(rgba);
            // Scales each channel from 0–255 to 0–1: Orange's green, 0xA2 or 162, becomes about
            // 0.635.
            var color = new Color(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            var descriptionKey = nameKey[..^"_name".Length] + "_description";
            byType.Add(type, new FruitData(type, nameKey, descriptionKey, TrashDelay, trashDuration, StreamDelay, streamDuration, color, prize));
        }

        // Cheap fruits take longer to juice: durations fall as the prize rises.
        Add(FruitType.Lemon, "Fruit_lemon_name", 0xFFF400FF, 1.025f, 0.21f, 20);
        Add(FruitType.Apple, "Fruit_apple_name", 0xF7DFCAFF, 1.175f, 0.27f, 14);
        Add(FruitType.Pear, "Fruit_pear_name", 0xB6CA23FF, 1.35f, 0.38f, 7);
        Add(FruitType.Orange, "Fruit_orange_name", 0xFFA200FF, 1.0f, 0.2f, 21);
        Add(FruitType.Mango, "Fruit_mango_name", 0xECC31CFF, 1.325f, 0.36f, 8);
        Add(FruitType.Tomato, "Fruit_tomato_name", 0xEB583BFF, 1.075f, 0.23f, 18);
        Add(FruitType.Peach, "Fruit_peach_name", 0xF5A41DFF, 1.05f, 0.22f, 19);
        Add(FruitType.Pomegranate, "Fruit_pomegranate_name", 0xAA302CFF, 1.125f, 0.25f, 16);
        Add(FruitType.Avocado, "Fruit_avocado_name", 0xF3EDB1FF, 1.2f, 0.28f, 13);
        Add(FruitType.Pitaya, "Fruit_pitaya_name", 0xFFFCF7FF, 1.425f, 0.44f, 4);
        Add(FruitType.Passionfruit, "Fruit_passionfruit_name", 0xDDA725FF, 1.275f, 0.32f, 10);
        Add(FruitType.Kiwifruit, "Fruit_kiwifruit_name", 0xDDF19FFF, 1.225f, 0.29f, 12);
        Add(FruitType.Papaya, "Fruit_papaya_name", 0xEE8817FF, 1.3f, 0.34f, 9);
        Add(FruitType.Beet, "Fruit_beet_name", 0x761542FF, 1.475f, 0.48f, 2);
        Add(FruitType.Pumpkin, "Fruit_pumpkin_name", 0xDDBB2AFF, 1.375f, 0.4f, 6);
        Add(FruitType.BellPepper, "Fruit_bell_pepper_name", 0xC47B5BFF, 1.15f, 0.26f, 15);
        // The slow end of the scale. Each extra coin takes 0.025 s off the pulp time, from 1.5 s
        // at prize 1 to 0.775 s at prize 30. The stream loses 0.02 s per coin up to prize 11, then
        // 0.01 s.
        Add(FruitType.Pineapple, "Fruit_pineapple_name", 0xF1CD1DFF, 1.5f, 0.5f, 1);
        Add(FruitType.Carrot, "Fruit_carrot_name", 0xFF6A28FF, 1.45f, 0.46f, 3);
        Add(FruitType.Banana, "Fruit_banana_name", 0xFFE095FF, 1.25f, 0.3f, 11);
        Add(FruitType.Cucumber, "Fruit_cucumber_name", 0xD0DA68FF, 1.1f, 0.24f, 17);
        Add(FruitType.WaterMelon, "Fruit_water_melon_name", 0xDE1005FF, 1.4f, 0.42f, 5);
        Add(FruitType.Grapefruit, "Fruit_grapefruit_name", 0xF5A890FF, 0.975f, 0.19f, 22);
        Add(FruitType.Raspberry, "Fruit_raspberry_name", 0xFF212DFF, 0.925f, 0.17f, 24);
        Add(FruitType.Strawberry, "Fruit_strawberry_name", 0xDB1311FF, 0.9f, 0.16f, 25);
        Add(FruitType.Blackberry, "Fruit_blackberry_name", 0x282D43FF, 0.875f, 0.15f, 26);
        Add(FruitType.Plum, "Fruit_plum_name", 0x691F9DFF, 0.95f, 0.18f, 23);
        Add(FruitType.Cranberry, "Fruit_cranberry_name", 0xD51F1BFF, 0.825f, 0.13f, 28);
        Add(FruitType.BogBlueberry, "Fruit_bog_blueberry_name", 0x132166FF, 0.775f, 0.11f, 30);
        Add(FruitType.Blackcurrant, "Fruit_blackcurrant_name", 0x404148FF, 0.8f, 0.12f, 29);
        Add(FruitType.Cherry, "Fruit_cherry_name", 0xC5091DFF, 0.85f, 0.14f, 27);

        // The prizes are distinct, so ordering by prize is the progression order without a second list to keep in step.
        var sorted = byType.Values.OrderBy(f => f.PrizeCoins).Select(f => f.Type).ToArray();
        // Pineapple (1) comes first, then Beet (2) and Carrot (3), with BogBlueberry (30) last.
        // Changing a prize therefore also moves the fruit in the progression. The read-only
        // wrapper keeps callers from reordering the shared array.
        return new Catalogue(byType, Array.AsReadOnly(sorted));
    }

    /// <summary>
    /// Pairs the lookup with its order, so that both are published together.
    /// </summary>
    private sealed record Catalogue(IReadOnlyDictionary<FruitType, FruitData> ByType, IReadOnlyList<FruitType> SortedTypes);
}
