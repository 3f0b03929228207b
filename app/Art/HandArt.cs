using System.Numerics;
using Pulpomat.App.Game.Hand;
using Pulpomat.Engine;

namespace Pulpomat.App.Art;

/// <summary>
/// The 20 hands as sprites: per hand a sleeve, the layers behind and in front of the held fruit, the machine
/// skin and an icon. Hands share the fruits' scale (100 drawing units = 1.6 world units) so a fruit sits in
/// the fingers at <see cref="FruitPlace"/> without any fitting.
/// </summary>
public static class HandArt
{
    /// <summary>World units per hand drawing unit: the fruit box's scale, a little enlarged so a hand can grip any fruit.</summary>
    public const float WorldPerUnit = FruitArt.WorldSize / FruitStyle.Box * HandScale;

    /// <summary>How much bigger a hand unit is than a fruit unit.</summary>
    public const float HandScale = 1.2f;

    public const float PixelsPerUnit = 150f;

    /// <summary>The sleeve is long and plain, so it is baked at the game's own 100 pixels per unit.</summary>
    public const float SleevePixelsPerUnit = 100f;

    /// <summary>How far the sleeve reaches above the wrist, in world units: off the top of the screen from any height the hand is pushed to.</summary>
    public const float SleeveLength = 7.5f;

    /// <summary>The machine shows the ground hand small, so it is baked at the game's own scale.</summary>
    public const float MachineSkinPixelsPerUnit = 100f;

    public const int IconSize = 200;

    // The rasteriser's coverage is exact, so 2x supersampling is enough for these flat shapes and halves the bake.
    private const int Supersample = 2;

    // The sleeve is upright edges and plain bands: without supersampling it comes out the same to the eye
    // (measured: a mean difference under 0.3 of 255), and it is the biggest picture of a hand.
    private const int SleeveSupersample = 1;

    // The back and front layers cover this box of hand units around the wrist (left, top, width, height).
    private static readonly RectF LayerBox = new(-56f, -20f, 112f, 88f);

    // The machine skin's box, centred on its middle.
    private static readonly Vector2 MachineSkinBox = new(120f, 100f);

    private static readonly float SleeveHalfWidth = 33f;

    public static int LayerWidth => (int)MathF.Ceiling(LayerBox.Width * LayerScale);

    public static int LayerHeight => (int)MathF.Ceiling(LayerBox.Height * LayerScale);

    public static int MachineSkinWidth => (int)MathF.Ceiling(MachineSkinBox.X * WorldPerUnit * MachineSkinPixelsPerUnit);

    public static int MachineSkinHeight => (int)MathF.Ceiling(MachineSkinBox.Y * WorldPerUnit * MachineSkinPixelsPerUnit);

    /// <summary>Jobs per hand in <see cref="CreateJobs(HandType)"/>: sleeve, back, front, machine skin, icon.</summary>
    public const int JobsPerHand = 5;

    private static readonly HandType[] AllTypes = Enum.GetValues<HandType>().Where(t => t != HandType.None).ToArray();

    public static IReadOnlyList<HandType> Types => AllTypes;

    /// <summary>Where a held fruit's centre goes, in world units from the wrist (y up).</summary>
    public static Vector2 FruitPlace => new(0, -HandDrawings.FruitDrop * WorldPerUnit);

    /// <summary>Drawing pixels per drawing unit in the layers and machine skin.</summary>
    private static float LayerScale => WorldPerUnit * PixelsPerUnit;

    private static float LayerWristFromTop => -LayerBox.Y * LayerScale;

    private static float SleeveScale => WorldPerUnit * SleevePixelsPerUnit;

    // The sleeve sprite runs from its top down to a little below the wrist, hidden under the cuff.
    private const float SleeveBelowWrist = 4f;

    private static int SleeveWidth => (int)MathF.Ceiling(SleeveHalfWidth * 2 * SleeveScale);

    private static int SleeveHeight => (int)MathF.Ceiling((SleeveLength / WorldPerUnit + SleeveBelowWrist) * SleeveScale);

    public static string SkinName(HandType type) => HandsDataContainer.Get(type)?.PulpomatSkinName ?? "hand_" + (int)type;

    public static IReadOnlyList<BakeJob> CreateJobs(HandType type)
    {
        var look = HandLooks.Get(type);
        var n = (int)type;
        var layerWidth = LayerWidth;
        var layerHeight = LayerHeight;
        var wrist = new Vector2(-LayerBox.X * LayerScale, LayerWristFromTop);
        var layerPivot = new Vector2(wrist.X / layerWidth, 1f - wrist.Y / layerHeight);
        var sleeveWidth = SleeveWidth;
        var sleeveHeight = SleeveHeight;
        var sleeveWrist = new Vector2(sleeveWidth * 0.5f, sleeveHeight - SleeveBelowWrist * SleeveScale);
        var sleeveTop = -SleeveLength / WorldPerUnit;
        var skinWidth = MachineSkinWidth;
        var skinHeight = MachineSkinHeight;
        var skinScale = WorldPerUnit * MachineSkinPixelsPerUnit;
        return new[]
        {
            new BakeJob($"hand_{n}_sleeve", sleeveWidth, sleeveHeight, SleevePixelsPerUnit,
                new Vector2(0.5f, 1f - sleeveWrist.Y / sleeveHeight),
                c => InFrame(c, sleeveWrist, SleeveScale, () => HandDrawings.Sleeve(c, look, sleeveTop)), SleeveSupersample),
            new BakeJob($"hand_{n}_back", layerWidth, layerHeight, PixelsPerUnit, layerPivot,
                c => InFrame(c, wrist, LayerScale, () => HandDrawings.Back(c, look)), Supersample),
            new BakeJob($"hand_{n}_front", layerWidth, layerHeight, PixelsPerUnit, layerPivot,
                c => InFrame(c, wrist, LayerScale, () => HandDrawings.Front(c, look)), Supersample),
            new BakeJob(SkinName(type), skinWidth, skinHeight, MachineSkinPixelsPerUnit, new Vector2(0.5f, 0.5f),
                c => InFrame(c, new Vector2(skinWidth * 0.5f, skinHeight * 0.5f), skinScale, () => HandDrawings.MachineSkin(c, look)), Supersample),
            new BakeJob($"hand_{n}_icon", IconSize, IconSize, PixelsPerUnit, new Vector2(0.5f, 0.5f), c => DrawIcon(c, look), Supersample),
        };
    }

    /// <summary>Every hand's jobs, hand after hand in <see cref="Types"/> order; read the results with <see cref="FromSprites"/>.</summary>
    public static IReadOnlyList<BakeJob> CreateJobs() => AllTypes.SelectMany(CreateJobs).ToArray();

    /// <summary>Groups baked sprites, in the order of <see cref="CreateJobs()"/>, starting at <paramref name="start"/>.</summary>
    public static IReadOnlyDictionary<HandType, HandSprites> FromSprites(IReadOnlyList<Sprite> sprites, int start = 0)
    {
        if (sprites.Count - start < AllTypes.Length * JobsPerHand)
            throw new ArgumentException($"expected {AllTypes.Length * JobsPerHand} hand sprites from index {start}, got {sprites.Count - start}", nameof(sprites));
        var map = new Dictionary<HandType, HandSprites>();
        for (var i = 0; i < AllTypes.Length; i++)
        {
            var k = start + i * JobsPerHand;
            var type = AllTypes[i];
            map[type] = new HandSprites(type, SkinName(type), sprites[k], sprites[k + 1], sprites[k + 2], sprites[k + 3], sprites[k + 4], FruitPlace);
        }
        return map;
    }

    public static IReadOnlyDictionary<HandType, HandSprites> BakeAll() => FromSprites(SpriteBaker.BakeAll(CreateJobs()));

    private static void DrawIcon(ICanvas c, HandLook look)
    {
        // The hand in the middle of the square, its sleeve running off the top edge.
        var scale = IconSize / 112f;
        InFrame(c, new Vector2(IconSize * 0.5f, IconSize * 0.36f), scale, () =>
        {
            HandDrawings.Sleeve(c, look, -60f);
            HandDrawings.Back(c, look);
            HandDrawings.Front(c, look);
        });
    }

    private static void InFrame(ICanvas c, Vector2 origin, float scale, Action draw)
    {
        c.Save();
        c.Translate(origin.X, origin.Y);
        c.Scale(scale, scale);
        draw();
        c.Restore();
    }
}
