using System.Numerics;
using Pulpomat.App.Game.Fruit;
using Pulpomat.Engine;

namespace Pulpomat.App.Art;

/// <summary>
/// The 30 fruit sprites: 1.6 world units square, pivot at the centre, baked at 1.5x the game's 100 pixels
/// per unit so they stay crisp in large windows.
/// </summary>
public static class FruitArt
{
    public const int SpriteSize = 240;

    public const float PixelsPerUnit = 150f;

    /// <summary>Size of a fruit sprite in world units.</summary>
    public const float WorldSize = SpriteSize / PixelsPerUnit;

    private const float Fit = 0.95f;

    // The rasteriser's coverage is exact-area, so 2x is as smooth as 3x here (a mean difference of 0.03 of 255)
    // and bakes in half the time.
    private const int Supersample = 2;

    public static readonly Vector2 Pivot = new(0.5f, 0.5f);

    private static readonly FruitType[] AllTypes = Enum.GetValues<FruitType>().Where(t => t != FruitType.None).ToArray();

    /// <summary>Every fruit with a picture, in the order of the enumeration.</summary>
    public static IReadOnlyList<FruitType> Types => AllTypes;

    public static string SpriteName(FruitType type) => "fruit_" + type.ToString().ToLowerInvariant();

    /// <summary>Draws a fruit into the 100 x 100 drawing box centred on the origin of the canvas's current transform.</summary>
    public static void Draw(ICanvas canvas, FruitType type)
    {
        Action<ICanvas> draw = type switch
        {
            FruitType.Lemon => FruitDrawings.Lemon,
            FruitType.Apple => FruitDrawings.Apple,
            FruitType.Pear => FruitDrawings.Pear,
            FruitType.Orange => FruitDrawings.Orange,
            FruitType.Mango => FruitDrawings.Mango,
            FruitType.Tomato => FruitDrawings.Tomato,
            FruitType.Peach => FruitDrawings.Peach,
            FruitType.Pomegranate => FruitDrawings.Pomegranate,
            FruitType.Avocado => FruitDrawings.Avocado,
            FruitType.Pitaya => FruitDrawings.Pitaya,
            FruitType.Passionfruit => FruitDrawings.Passionfruit,
            FruitType.Kiwifruit => FruitDrawings.Kiwifruit,
            FruitType.Papaya => FruitDrawings.Papaya,
            FruitType.Beet => FruitDrawings.Beet,
            FruitType.Pumpkin => FruitDrawings.Pumpkin,
            FruitType.BellPepper => FruitDrawings.BellPepper,
            FruitType.Pineapple => FruitDrawings.Pineapple,
            FruitType.Carrot => FruitDrawings.Carrot,
            FruitType.Banana => FruitDrawings.Banana,
            FruitType.Cucumber => FruitDrawings.Cucumber,
            FruitType.WaterMelon => FruitDrawings.WaterMelon,
            FruitType.Grapefruit => FruitDrawings.Grapefruit,
            FruitType.Raspberry => FruitDrawings.Raspberry,
            FruitType.Strawberry => FruitDrawings.Strawberry,
            FruitType.Blackberry => FruitDrawings.Blackberry,
            FruitType.Plum => FruitDrawings.Plum,
            FruitType.Cranberry => FruitDrawings.Cranberry,
            FruitType.BogBlueberry => FruitDrawings.BogBlueberry,
            FruitType.Blackcurrant => FruitDrawings.Blackcurrant,
            FruitType.Cherry => FruitDrawings.Cherry,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no picture for this fruit"),
        };
        draw(canvas);
    }

    /// <summary>Draws a fruit filling a rectangle of the canvas (icons, dialogs).</summary>
    public static void DrawInto(ICanvas canvas, FruitType type, RectF dest)
    {
        canvas.Save();
        canvas.Translate(dest.Center.X, dest.Center.Y);
        // A little air round the drawing box keeps outlines and leaf tips off the sprite's edge.
        canvas.Scale(dest.Width / FruitStyle.Box * Fit, dest.Height / FruitStyle.Box * Fit);
        Draw(canvas, type);
        canvas.Restore();
    }

    public static BakeJob CreateJob(FruitType type, int size = SpriteSize, float pixelsPerUnit = PixelsPerUnit) =>
        new(SpriteName(type), size, size, pixelsPerUnit, Pivot, c => DrawInto(c, type, new RectF(0, 0, size, size)), Supersample);

    public static IReadOnlyList<BakeJob> CreateJobs() => AllTypes.Select(t => CreateJob(t)).ToArray();

    /// <summary>Bakes every fruit (in parallel); for start-up, prefer adding <see cref="CreateJobs"/> to one shared batch.</summary>
    public static IReadOnlyDictionary<FruitType, Sprite> BakeAll()
    {
        var sprites = SpriteBaker.BakeAll(CreateJobs());
        var map = new Dictionary<FruitType, Sprite>();
        for (var i = 0; i < AllTypes.Length; i++) map[AllTypes[i]] = sprites[i];
        return map;
    }
}
