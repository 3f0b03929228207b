/*
 * Checks the baked hand pictures and the looks they are drawn from: sizes, pivots and names of
 * each hand's sprites, how sleeve and fingers lie relative to the wrist and the held fruit, and
 * that hands can be told apart. Theories take their cases from the HandType enum and read one
 * shared lazy bake. The looks are compared as data, without pixels, and the regrouping of a shared
 * batch is tried with tiny fake sprites instead of a real bake.
 */
using System.Numerics;
using Pulpomat.App.Art;
using Pulpomat.App.Game.Hand;
using Pulpomat.Engine;
using static Pulpomat.App.Tests.Art.FruitArtPixels;

namespace Pulpomat.App.Tests.Art;

public class HandArtTests
{
    /// <summary>
    /// Shared by all test cases, since baking every hand for each case would repeat the same work.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<HandType, HandSprites>> Baked = new(HandArt.BakeAll);

    public static TheoryData<HandType> Hands()
    {
        // Built from the enum, so a newly added hand is tested without touching this class.
        var data = new TheoryData<HandType>();
        foreach (var t in Enum.GetValues<HandType>().Where(t => t != HandType.None)) data.Add(t);
        return data;
    }

    [Theory]
    [MemberData(nameof(Hands))]
    public void EveryHandBakesAllItsPictures(HandType type)
    {
        var h = Baked.Value[type];
        Assert.Equal(type, h.Type);
        Assert.Equal(HandsDataContainer.Get(type)!.PulpomatSkinName, h.SkinName);
        // The machine finds the ground hand by the skin name the hand's record carries.
        Assert.Equal(h.SkinName, h.MachineSkin.Name);
        foreach (var sprite in new[] { h.Sleeve, h.Back, h.Front, h.MachineSkin, h.Icon })
        {
            var share = Coverage(sprite.Texture) / (sprite.Texture.Width * sprite.Texture.Height);
            // The limit is far below a normal picture's share because sleeve, back and icon go
            // through the same check; it catches only layers that came out practically blank.
            Assert.True(share > 0.015f, $"{sprite.Name} is nearly empty ({share:P1})");
        }
        Assert.Equal(new Vector2(HandArt.LayerWidth, HandArt.LayerHeight), h.Front.PixelSize);
        Assert.Equal(new Vector2(HandArt.IconSize), h.Icon.PixelSize);
        Assert.Equal(new Vector2(HandArt.MachineSkinWidth, HandArt.MachineSkinHeight), h.MachineSkin.PixelSize);
        // Front and back are drawn at one transform, so they must line up exactly.
        Assert.Equal(h.Front.PixelSize, h.Back.PixelSize);
        // Equal size alone is not enough: two layers placed at the same point line up only if
        // their pivots match too.
        Assert.Equal(h.Front.Pivot, h.Back.Pivot);
        Assert.True(EdgeAlpha(h.Front.Texture) < 0.05f, $"{h.Front.Name} runs off its sprite");
        Assert.True(EdgeAlpha(h.MachineSkin.Texture) < 0.05f, $"{h.MachineSkin.Name} runs off its sprite");
    }

    [Theory]
    [MemberData(nameof(Hands))]
    public void TheSleeveRunsFromTheWristFarUpTheScreen(HandType type)
    {
        var sleeve = Baked.Value[type].Sleeve;
        Assert.True(sleeve.WorldSize.Y >= 7f, $"{sleeve.Name} is only {sleeve.WorldSize.Y:0.0} units long");
        var t = sleeve.Texture;
        var middle = t.Width / 2;
        // Solid at the top row (it leaves the screen) and just above the wrist pivot, where the cuff covers its end.
        Assert.True(Alpha(t, middle, 0) > 0.9f);
        // The pivot is measured up from the bottom edge and rows down from the top, hence the
        // flip: pivot 0.25 in a texture 400 high gives row 300.
        var wristRow = (int)((1 - sleeve.Pivot.Y) * t.Height);
        Assert.True(Alpha(t, middle, wristRow - 6) > 0.9f);
        Assert.True(Alpha(t, middle, t.Height - 1) < 0.05f, "the sleeve must end under the cuff, not below the wrist");
    }

    [Theory]
    [MemberData(nameof(Hands))]
    public void TheFingersCloseOverTheTopOfTheHeldFruit(HandType type)
    {
        var h = Baked.Value[type];
        // The fruit's place is relative to the wrist with y pointing up, so a fruit hanging below
        // has a negative y. It must also be centred sideways, because the columns tested below are
        // taken round the texture's middle.
        Assert.True(h.FruitPlace.Y < -0.6f && MathF.Abs(h.FruitPlace.X) < 1e-4f, $"fruit place {h.FruitPlace}");
        // Walk down the front layer's middle column from the wrist: it must cover the fruit below its top
        // (fruit centre + 0.7 units) but leave the fruit's lower half free.
        var t = h.Front.Texture;
        var ppu = h.Front.PixelsPerUnit;
        var wristRow = (1 - h.Front.Pivot.Y) * t.Height;
        // Turns a distance below the wrist into a texture row: with the wrist at row 50 and 100
        // pixels per unit, 0.5 units is row 100.
        int Row(float unitsBelowWrist) => (int)(wristRow + unitsBelowWrist * ppu);
        var fruitCentre = -h.FruitPlace.Y;
        var covered = 0;
        // Three columns, 0.12 units apart, so that a gap between fingers in one of them does not
        // decide the result.
        var columns = new[] { t.Width / 2 - (int)(0.12f * ppu), t.Width / 2, t.Width / 2 + (int)(0.12f * ppu) };
        // The band runs from 0.6 to 0.2 units above the fruit's centre; a single solid texel in
        // any column is enough.
        foreach (var x in columns)
            for (var y = Row(fruitCentre - 0.6f); y < Row(fruitCentre - 0.2f); y++)
                covered += Alpha(t, x, y) > 0.5f ? 1 : 0;
        Assert.True(covered > 0, $"{type}: nothing of the hand lies over the fruit's upper half");
        // If the row lies below the layer's last one, the hand cannot cover the fruit there. That
        // test has to come first, as it also keeps Alpha from indexing past the pixel array.
        Assert.True(Row(fruitCentre + 0.45f) >= t.Height || columns.All(x => Alpha(t, x, Row(fruitCentre + 0.45f)) < 0.5f),
            $"{type}: the hand covers the bottom of the fruit");
    }

    [Fact]
    public void NoTwoHandsLookAlike()
    {
        var hands = Baked.Value.Values.ToArray();
        for (var i = 0; i < hands.Length; i++)
            for (var j = i + 1; j < hands.Length; j++)
            {
                var d = Difference(hands[i].Icon.Texture, hands[j].Icon.Texture);
                Assert.True(d > 0.03f, $"{hands[i].Type} and {hands[j].Type} icons differ by only {d:P1}");
            }
    }

    [Fact]
    public void AnyTwoHandsDifferInAtLeastTwoOfSkinGloveSleeveAndAccessory()
    {
        var types = HandArt.Types;
        for (var i = 0; i < types.Count; i++)
            for (var j = i + 1; j < types.Count; j++)
            {
                var a = HandLooks.Get(types[i]);
                var b = HandLooks.Get(types[j]);
                // Each trait scores 0 or 1. Sleeve kind and sleeve colour share one point, so two
                // hands that differ only in those two score 1 and fail.
                var differences = (a.Skin != b.Skin ? 1 : 0)
                                  + (a.Hand != b.Hand ? 1 : 0)
                                  + (a.Sleeve != b.Sleeve || a.SleeveColor != b.SleeveColor ? 1 : 0)
                                  + (a.Extras != b.Extras ? 1 : 0);
                Assert.True(differences >= 2, $"{types[i]} and {types[j]} differ in only {differences}");
            }
    }

    [Fact]
    public void TheStartingHandIsAPlainBareHand()
    {
        var look = HandLooks.Get(HandsDataContainer.SortedTypes[0]);
        Assert.Equal(HandLook.Material.Bare, look.Hand);
        Assert.Equal(HandLook.Extra.None, look.Extras);
    }

    [Fact]
    public void SpritesBakedInOneSharedBatchAreGroupedBackPerHand()
    {
        // Start-up bakes fruits and hands in one batch; the hands' share is read back from an offset.
        var jobs = HandArt.CreateJobs();
        var names = jobs.Select(j => j.Name).ToArray();
        // FromSprites is given a flat list and an offset, so the number of jobs per hand has to be
        // exact.
        Assert.Equal(HandArt.Types.Count * HandArt.JobsPerHand, names.Length);
        Assert.Equal(names.Length, names.Distinct().Count());
        // One foreign sprite stands in front, as the fruits would, so the hands' share begins at
        // index 1.
        var fake = new List<Sprite> { Sprite.Create("other", new Texture("other", 1, 1), 100) };
        fake.AddRange(jobs.Select(j => Sprite.Create(j.Name, new Texture(j.Name, 1, 1), j.PixelsPerUnit)));
        var grouped = HandArt.FromSprites(fake, 1);
        Assert.Equal("hand_19_front", grouped[HandType.Hand19].Front.Name);
        Assert.Equal("hand_7", grouped[HandType.Hand7].MachineSkin.Name);
        // From offset 2 the list is one sprite short of a full set; that must throw and not hand
        // out sprites shifted by one.
        Assert.Throws<ArgumentException>(() => HandArt.FromSprites(fake, 2));
    }
}
