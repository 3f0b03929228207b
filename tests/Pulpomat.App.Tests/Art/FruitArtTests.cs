/*
 * Checks the baked fruit pictures: their order, size and pivot, how much of the sprite they fill,
 * how far they differ from one another, and whether their main hue follows the juice colour. These
 * tests read one shared lazy bake and measure its pixels through FruitArtPixels. The last two
 * tests leave the bake alone and call the drawing code on a canvas directly.
 */
using System.Numerics;
using Pulpomat.App.Art;
using Pulpomat.App.Game.Fruit;
using Pulpomat.Engine;
using static Pulpomat.App.Tests.Art.FruitArtPixels;

namespace Pulpomat.App.Tests.Art;

public class FruitArtTests
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each test case; the bake then
    /// runs once, on first use. If it throws, Lazy keeps the exception and every test that reads
    /// the value fails with it.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<FruitType, Sprite>> Baked = new(FruitArt.BakeAll);

    [Fact]
    public void EveryFruitHasAPictureOfTheAgreedSize()
    {
        var expected = Enum.GetValues<FruitType>().Where(t => t != FruitType.None).ToArray();
        // The order counts as well as the content: Types must follow the enum's numeric order.
        Assert.Equal(expected, FruitArt.Types);
        foreach (var type in expected)
        {
            var sprite = Baked.Value[type];
            Assert.Equal(FruitArt.SpriteName(type), sprite.Name);
            Assert.Equal(new Vector2(FruitArt.SpriteSize), sprite.PixelSize);
            Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
            // About 1.6 world units, as the fruits' place in the hand and the machine expect.
            Assert.InRange(sprite.WorldSize.Y, 1.55f, 1.65f);
        }
    }

    [Fact]
    public void EveryFruitFillsAFairPartOfItsSpriteWithoutRunningOffIt()
    {
        var faults = new List<string>();
        foreach (var (type, sprite) in Baked.Value)
        {
            // Coverage adds up fractional alpha, so a half-transparent pixel counts as half and
            // the share stays within 0..1.
            var share = Coverage(sprite.Texture) / (sprite.Texture.Width * sprite.Texture.Height);
            // A banana's slim crescent is the emptiest; a fat pumpkin the fullest.
            if (share is < 0.12f or > 0.85f) faults.Add($"{type} covers {share:P0} of its sprite");
            var edge = EdgeAlpha(sprite.Texture);
            if (edge >= 0.05f) faults.Add($"{type} touches the edge of its sprite (alpha {edge:0.00})");
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void NoTwoFruitsLookAlike()
    {
        var sprites = Baked.Value.ToArray();
        for (var i = 0; i < sprites.Length; i++)
            for (var j = i + 1; j < sprites.Length; j++)
            {
                var d = Difference(sprites[i].Value.Texture, sprites[j].Value.Texture);
                // The mean runs over all bytes, the clear surroundings included, so the limit is
                // low: a difference of half the full range in a tenth of the bytes gives 0.05 and
                // passes.
                Assert.True(d > 0.04f, $"{sprites[i].Key} and {sprites[j].Key} differ by only {d:P1}");
            }
    }

    // Fruits whose real skin has the colour of their juice; the others (apple, avocado, kiwi, watermelon, ...)
    // wear their real skins and are left out.
    [Theory]
    [InlineData(FruitType.Lemon)]
    [InlineData(FruitType.Pear)]
    [InlineData(FruitType.Orange)]
    [InlineData(FruitType.Tomato)]
    [InlineData(FruitType.Peach)]
    [InlineData(FruitType.Pomegranate)]
    [InlineData(FruitType.Beet)]
    [InlineData(FruitType.BellPepper)]
    [InlineData(FruitType.Carrot)]
    [InlineData(FruitType.Banana)]
    [InlineData(FruitType.Grapefruit)]
    [InlineData(FruitType.Raspberry)]
    [InlineData(FruitType.Strawberry)]
    [InlineData(FruitType.Blackberry)]
    [InlineData(FruitType.Plum)]
    [InlineData(FruitType.Cranberry)]
    [InlineData(FruitType.BogBlueberry)]
    [InlineData(FruitType.Cherry)]
    public void AFruitWhoseSkinMatchesItsJuiceIsMostlyTheJuiceHue(FruitType type)
    {
        var juice = FruitsDataContainer.Get(type)!.Color;
        var juiceHue = Hsv(juice.R, juice.G, juice.B).Hue;
        var hue = DominantHue(Baked.Value[type].Texture);
        // DominantHue returns bin centres (5, 15, 25, ...), so up to 5 of the 20 degrees can be
        // rounding. The distance goes round the circle: picture hue 5 against juice hue 352 is 13
        // apart, not 347.
        Assert.True(HueDistance(hue, juiceHue) <= 20, $"{type}: picture hue {hue}, juice hue {juiceHue:0}");
    }

    [Fact]
    public void DrawingIntoARectangleKeepsTheCanvasState()
    {
        var canvas = new SoftwareCanvas(64, 64);
        var before = canvas.Transform;
        FruitArt.DrawInto(canvas, FruitType.Cherry, new RectF(0, 0, 64, 64));
        Assert.Equal(before, canvas.Transform);
        Assert.Equal(1f, canvas.Opacity);
        // Rows count downwards, so y = 45 of 64 lies in the lower half. This also proves that
        // something was drawn, without which the state checks would mean little.
        Assert.True(canvas.GetPixel(22, 45).A > 0.5f, "the left cherry should be drawn low on the left");
    }

    [Fact]
    public void NoneHasNoPicture()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => FruitArt.Draw(new RecordingCanvas(), FruitType.None));
    }
}
