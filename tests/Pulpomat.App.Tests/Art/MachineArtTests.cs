/*
 * Checks the baked machine art against the layout that places it: parts and their order, points
 * such as the blade hub and spout, glass markers, backgrounds, the cut juice picture, grey
 * tintable pictures and the judging lines. xUnit creates the fixture once and passes it to the
 * constructor of each test instance, so the tests share one bake and must only read it. Most
 * checks turn a layout point in world units into a texel and look at its alpha.
 */
using System.Numerics;
using Pulpomat.App.Art;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Engine;

namespace Pulpomat.App.Tests.Art;

/// <summary>Bakes the machine art once for every test in the class.</summary>
public sealed class MachineArtFixture
{
    public MachineArt Art { get; } = MachineArt.Bake();
}

public class MachineArtTests : IClassFixture<MachineArtFixture>
{
    /// <summary>
    /// Taken from the enum, so a new machine joins every theory and loop here; None has no art and
    /// is left out.
    /// </summary>
    private static readonly PulpomatType[] Machines = Enum.GetValues<PulpomatType>().Where(t => t != PulpomatType.None).ToArray();

    private readonly MachineArt _art;

    public MachineArtTests(MachineArtFixture fixture) => _art = fixture.Art;

    public static TheoryData<PulpomatType> Types()
    {
        var data = new TheoryData<PulpomatType>();
        foreach (var t in Machines) data.Add(t);
        return data;
    }

    /// <summary>
    /// Counts x and y from the sprite's own top-left corner and adds its rectangle's offset,
    /// because a sprite can be a part of a larger texture. Returns the raw byte, 0 to 255, without
    /// a range check of its own.
    /// </summary>
    private static byte Alpha(Sprite s, int x, int y)
    {
        var r = s.PixelRect;
        return s.Texture.Pixels[(((int)r.Y + y) * s.Texture.Width + (int)r.X + x) * 4 + 3];
    }

    /// <summary>The texel under a world point (machine space), for a part placed at its position.</summary>
    private static byte AlphaAtWorld(MachinePart part, Vector2 world)
    {
        var s = part.Sprite;
        // From here the offset is in texels with y still pointing up. Example: a 100 x 200 sprite
        // with its pivot in the middle and 100 pixels per unit, point 0.25 right and 0.5 up: local
        // is (25, 50), x = 50 + 25 = 75 and y = 100 - 50 = 50.
        var local = (world - part.Position) * s.PixelsPerUnit;
        // Floor and not a plain cast: a cast would turn -0.4 into 0 and let a point just outside
        // the sprite pass as its first column.
        var x = (int)MathF.Floor(s.Pivot.X * s.PixelRect.Width + local.X);
        var y = (int)MathF.Floor((1 - s.Pivot.Y) * s.PixelRect.Height - local.Y);
        // Without these checks a point beside the sprite could read a texel of another row or of a
        // neighbour in the same texture.
        Assert.InRange(x, 0, (int)s.PixelRect.Width - 1);
        Assert.InRange(y, 0, (int)s.PixelRect.Height - 1);
        return Alpha(s, x, y);
    }

    /// <summary>
    /// Counts every texel with any alpha at all, so soft, faint parts such as the shadow count too.
    /// </summary>
    private static int OpaqueCount(Sprite s)
    {
        var n = 0;
        for (var y = 0; y < s.PixelRect.Height; y++)
            for (var x = 0; x < s.PixelRect.Width; x++)
                if (Alpha(s, x, y) > 0)
                    n++;
        return n;
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void EveryMachineAndGlassPartIsBakedAndDrawnInOrder(PulpomatType type)
    {
        var parts = _art.MachineParts(type).Concat(_art.GlassParts(type)).ToArray();
        // The total of both lists is pinned; adding or removing a part for any machine means
        // changing this number.
        Assert.Equal(13, parts.Length);
        foreach (var p in parts)
        {
            Assert.True(OpaqueCount(p.Sprite) > 50, $"{p.Name} is empty");
            // The soft shadow is baked coarser; everything else at the game's scale.
            if (!p.Name.EndsWith(MachineArt.Shadow)) Assert.Equal(MachineArt.PixelsPerUnit, p.Sprite.PixelsPerUnit);
        }
        var machineOrders = _art.MachineParts(type).Select(p => p.Order).ToArray();
        // Comparing with a sorted copy demands ascending order but allows equal values.
        Assert.Equal(machineOrders.OrderBy(o => o), machineOrders);
        Assert.True(OpaqueCount(_art.StaticMachine(type)) > 1000);
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void PartsLineUpWithTheLayout(PulpomatType type)
    {
        var l = MachineArt.Layout(type);
        // The blade hub, the lamp and the spout's nozzle sit on the points painters animate them about.
        Assert.Equal(255, AlphaAtWorld(_art.Part(type, MachineArt.Blades), l.BladesCenter));
        Assert.Equal(255, AlphaAtWorld(_art.Part(type, MachineArt.LightOn), l.LightPosition));
        Assert.Equal(255, AlphaAtWorld(_art.Part(type, MachineArt.LightOff), l.LightPosition));
        // Sampled 0.1 units above the tip, so solid nozzle is demanded there and not at the tip
        // point itself.
        Assert.Equal(255, AlphaAtWorld(_art.Part(type, MachineArt.Spout), l.SpoutTip + new Vector2(0, 0.1f)));
        // The base stands on the counter; the funnel rim lip crosses under the top judging line.
        Assert.Equal(255, AlphaAtWorld(_art.Part(type, MachineArt.Body), new Vector2(l.BaseRect.Center.X, l.CounterY + 0.5f)));
        Assert.True(AlphaAtWorld(_art.Part(type, MachineArt.FunnelFront), new Vector2(l.FunnelCenter.X, l.FunnelCenter.Y - l.FunnelRimHalfHeight)) > 200);
        // The juice picture fills the glass's middle.
        Assert.Equal(255, AlphaAtWorld(_art.Part(type, MachineArt.Juice), l.JuiceSurfaceAt(0.5f)));
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void LayoutAgreesWithTheMachineTableAndTheGlass(PulpomatType type)
    {
        var l = MachineArt.Layout(type);
        Assert.Equal(PulpomatsDataContainer.Get(type)!.LinesRect, l.LinesRect);
        Assert.True(l.FunnelHalfWidth * 2 > l.LinesRect.Width, "the lines fit inside the funnel's mouth");
        // World y grows upwards and a rectangle's Y is its lower edge, so this stacks counter,
        // chamber and lines from bottom to top without overlap.
        Assert.True(l.ChamberRect.YMax < l.LinesRect.Y && l.ChamberRect.Y > l.CounterY);
        var g = l.GlassInterior;
        for (var i = 0; i < 3; i++)
        {
            // The three markers stand for a third, two thirds and a full glass.
            var fill = (i + 1) / 3f;
            Assert.Equal(l.JuiceLevelY(fill), l.Markers[i].Y, 0.01f);
            // The glass's half width is asked for at the marker's own height, and the marker's
            // centre must stay more than 0.15 units inside it.
            Assert.True(MathF.Abs(l.Markers[i].X - g.Center.X) + 0.15f < l.GlassHalfWidthAt(fill), $"marker {i + 1} sits on the glass");
        }
        Assert.True(l.SpoutTip.Y > g.YMax + GlassDrawings.RimAboveFull, "the spout pours from above the rim");
        Assert.True(MathF.Abs(l.SpoutTip.X - g.Center.X) < l.GlassHalfWidthAt(1f));
        Assert.True(l.BaseRect.XMax < g.X, "the base leaves room for the glass");
        Assert.True(g.Y > l.CounterY);
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void BackgroundsCoverTheWholeScreen(PulpomatType type)
    {
        // The cast pairs a machine with the background of the same number, so the two enums have
        // to keep their values in step.
        var bg = _art.Background((BackgroundType)(int)type);
        Assert.Equal(new Vector2(540, 960), bg.PixelSize);
        // 540 pixels over 10.8 units and 960 over 19.2 both give 50 pixels per unit, so the
        // picture is not stretched.
        Assert.Equal(new Vector2(10.8f, 19.2f), bg.WorldSize);
        Assert.Equal(0.5f, bg.Pivot.X, 0.001f);
        Assert.Equal(0.5f, bg.Pivot.Y, 0.001f);
        for (var y = 0; y < bg.PixelRect.Height; y++)
            for (var x = 0; x < bg.PixelRect.Width; x++)
                if (Alpha(bg, x, y) != 255)
                    Assert.Fail($"background {(int)type} lets the clear colour through at {x}, {y}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(1.4f)]
    public void JuiceCutKeepsItsFloorInPlaceAndShowsTheFill(float fill)
    {
        foreach (var type in Machines)
        {
            var l = MachineArt.Layout(type);
            var full = _art.Part(type, MachineArt.Juice);
            var cut = _art.JuiceAt(type, fill);
            if (fill <= 0)
            {
                // An empty glass has no picture at all, so callers of JuiceAt have to expect null.
                Assert.Null(cut);
                continue;
            }
            Assert.NotNull(cut);
            // The cut must be another view of the full picture's texture, not a copy with pixels
            // of its own.
            Assert.Same(full.Sprite.Texture, cut!.Texture);
            // Bottom edges in world space coincide when both are drawn at the juice position.
            var fullBottom = full.Position.Y - full.Sprite.Pivot.Y * full.Sprite.WorldSize.Y;
            // The pivot is a fraction of the cut's own height, so it grows as the cut shrinks. If
            // the full picture is 2 units high with pivot 0.5, its floor is 1 unit below the
            // position; a cut 0.5 units high needs pivot 2 to keep it there.
            var cutBottom = full.Position.Y - cut.Pivot.Y * cut.WorldSize.Y;
            Assert.Equal(fullBottom, cutBottom, 0.005f);
            var cutTop = cutBottom + cut.WorldSize.Y;
            // A fill above 1 counts as 1, so 1.4 must give the same top as a full glass; the top
            // also cannot rise above the full picture's own edge.
            Assert.Equal(MathF.Min(l.JuiceLevelY(MathF.Min(fill, 1f)), fullBottom + full.Sprite.WorldSize.Y), cutTop, 0.015f);
        }
    }

    [Fact]
    public void TintedPicturesAreGreySoTheFruitColourShowsTrue()
    {
        var tinted = Enumerable.Range(1, 17).Select(_art.Peel).Concat([_art.Stream, _art.Splash])
            .Concat(Machines.Select(t => _art.Part(t, MachineArt.Juice).Sprite)).Concat(Machines.Select(t => _art.Part(t, MachineArt.Overflow).Sprite));
        foreach (var s in tinted)
        {
            var px = s.Texture.Pixels;
            for (var i = 0; i < px.Length; i += 4)
            {
                // A fully transparent texel shows no colour, so its channels do not matter.
                if (px[i + 3] == 0) continue;
                // Neighbouring channels may differ by 2 steps for rounding: (100, 102, 104)
                // passes, (100, 103, 103) does not.
                Assert.True(Math.Abs(px[i] - px[i + 1]) <= 2 && Math.Abs(px[i + 1] - px[i + 2]) <= 2, $"{s.Name} has a coloured pixel");
            }
        }
    }

    [Fact]
    public void JudgingLinesStretchAsNineSlices()
    {
        foreach (var line in new[] { _art.LineTop, _art.LineDeath })
        {
            Assert.True(line.Border.X > 0 && line.Border.Z > 0);
            // The left and right caps together must leave a strip between them, since that strip
            // is what stretches.
            Assert.True(line.Border.X + line.Border.Z < line.PixelRect.Width);
            Assert.Equal(0.05f, line.WorldSize.Y, 0.001f);
        }
    }
}
