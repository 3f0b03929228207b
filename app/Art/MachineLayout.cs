using System.Numerics;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Engine;

namespace Pulpomat.App.Art;

/// <summary>
/// Where things are on one machine, in world units with y up, relative to the machine view's origin (the scene
/// puts the machine view at the world origin, which is what the glass markers' world positions assume).
/// Rectangles are y-up too: X, Y is the bottom-left corner. The art is drawn from these numbers, so painters that
/// use them line up with the pictures.
/// </summary>
public sealed class MachineLayout
{
    private readonly Func<float, float> _glassHalfWidth;

    internal MachineLayout(PulpomatType type, RectF linesRect, float counterY, Vector2[] markers, Func<float, float> glassHalfWidth,
        float glassTopHalfWidth)
    {
        Type = type;
        LinesRect = linesRect;
        CounterY = counterY;
        Markers = markers;
        _glassHalfWidth = glassHalfWidth;

        var wide = type == PulpomatType.PulpomatBambooBar;
        FunnelCenter = new Vector2(linesRect.X, linesRect.Y);
        FunnelHalfWidth = linesRect.Width * 0.5f + 0.22f;
        FunnelRimHalfHeight = 0.3f;
        NeckY = linesRect.Y - 1.25f;
        NeckHalfWidth = wide ? 1.25f : 1.05f;
        var chamberHalf = wide ? 1.7f : 1.45f;
        const float chamberBottom = -2.5f;
        ChamberRect = new RectF(linesRect.X - chamberHalf, chamberBottom, chamberHalf * 2, NeckY - 0.1f - chamberBottom);
        BladesCenter = new Vector2(linesRect.X, chamberBottom + 0.62f);
        BladesRadius = wide ? 0.85f : 0.72f;

        // Glass: the markers sit at one, two and three thirds of the juice, so the empty level is one step below the first.
        var step = (markers[2].Y - markers[0].Y) * 0.5f;
        var cx = (markers[0].X + markers[1].X + markers[2].X) / 3f;
        GlassInterior = new RectF(cx - glassTopHalfWidth, markers[0].Y - step, glassTopHalfWidth * 2, markers[2].Y - (markers[0].Y - step));
        GlassPosition = new Vector2(cx, counterY);

        SpoutTip = new Vector2(cx, GlassInterior.YMax + 0.48f);
        BaseRect = new RectF(linesRect.X - 2.0f, counterY, GlassInterior.X - 0.1f - (linesRect.X - 2.0f), chamberBottom - 0.3f - counterY);
        LightPosition = new Vector2(BaseRect.Center.X, chamberBottom - 1.05f);
    }

    /// <summary>The layout of a machine (computed once; needs no baking).</summary>
    public static MachineLayout Get(PulpomatType type) =>
        Layouts.Value.TryGetValue(type, out var layout) ? layout : throw new ArgumentOutOfRangeException(nameof(type), type, "no such machine");

    private static readonly Lazy<IReadOnlyDictionary<PulpomatType, MachineLayout>> Layouts = new(Build);

    private static Dictionary<PulpomatType, MachineLayout> Build()
    {
        var map = new Dictionary<PulpomatType, MachineLayout>();
        void Add(PulpomatType type, float counterY, Vector2[] markers, float topHalfWidth, Func<float, float> halfWidth) =>
            map.Add(type, new MachineLayout(type, PulpomatsDataContainer.Get(type)!.LinesRect, counterY, markers, halfWidth, topHalfWidth));

        // The marker positions are where the glass view puts its checkpoint markers; each glass is drawn around them.
        Add(PulpomatType.PulpomatBar, -7.45f, [new(1.923571f, -5.917466f), new(2.143571f, -5.025467f), new(2.283571f, -4.133468f)], 1.15f,
            f => 0.22f + 0.93f * MathF.Pow(f, 0.85f)); // cocktail bowl, a V that opens upwards
        Add(PulpomatType.PulpomatWinter, -7.2f, [new(2.032772f, -5.849757f), new(2.252772f, -4.774255f), new(2.392772f, -3.698753f)], 0.8f,
            f => f < 0.05f ? 0.8f - 0.12f * (1 - f / 0.05f) * (1 - f / 0.05f) : 0.8f); // straight mug with rounded bottom corners
        Add(PulpomatType.PulpomatBambooBar, -7.25f, [new(2.455434f, -5.857607f), new(2.675434f, -4.856684f), new(2.815434f, -3.855761f)], 0.82f,
            f => 0.7f + 0.12f * MathF.Sin(MathF.PI * f)); // barrel-shaped tumbler
        Add(PulpomatType.PulpomatDesert, -7.15f, [new(3.171781f, -5.887046f), new(3.391781f, -4.916052f), new(3.531781f, -3.945059f)], 1.05f,
            f => f < 0.4f ? 0.62f + 0.43f * MathF.Sin(f / 0.4f * MathF.PI / 2) : 1.05f - 0.55f * MathF.Pow((f - 0.4f) / 0.6f, 1.5f)); // round-bellied jug
        Add(PulpomatType.PulpomatHome, -6.95f, [new(2.438752f, -5.666254f), new(2.658752f, -4.705073f), new(2.798752f, -3.743893f)], 0.82f,
            f => f < 0.06f ? 0.82f - 0.14f * (1 - f / 0.06f) * (1 - f / 0.06f)
                : f > 0.86f ? 0.82f - 0.16f * ((f - 0.86f) / 0.14f) * ((f - 0.86f) / 0.14f) : 0.82f); // jar with shoulders
        return map;
    }

    public PulpomatType Type { get; }

    /// <summary>The machine's judging-lines rectangle: x, y is where the lines group sits (the funnel's mouth), width and height the line size.</summary>
    public RectF LinesRect { get; }

    /// <summary>Centre of the funnel's mouth; the top judging line crosses it.</summary>
    public Vector2 FunnelCenter { get; }

    /// <summary>Half the width of the funnel rim (a little wider than the lines).</summary>
    public float FunnelHalfWidth { get; }

    public float FunnelRimHalfHeight { get; }

    /// <summary>Where the funnel narrows into the chamber.</summary>
    public float NeckY { get; }

    public float NeckHalfWidth { get; }

    /// <summary>The transparent chamber's inside, where peel swirls and the hand is ground.</summary>
    public RectF ChamberRect { get; }

    public Vector2 ChamberCenter => ChamberRect.Center;

    /// <summary>Centre of the blade rotor (the blades sprite's pivot); it spins about this point.</summary>
    public Vector2 BladesCenter { get; }

    public float BladesRadius { get; }

    /// <summary>Where the juice leaves the spout; the stream runs straight down from here into the glass.</summary>
    public Vector2 SpoutTip { get; }

    /// <summary>Centre of the indicator light (the light sprites' pivot).</summary>
    public Vector2 LightPosition { get; }

    /// <summary>The machine's base cabinet (under the chamber, left of the glass).</summary>
    public RectF BaseRect { get; }

    /// <summary>Height of the counter top that machine and glass stand on; the background draws its counter here.</summary>
    public float CounterY { get; }

    /// <summary>Where the glass parts go (their common pivot): bottom centre of the glass, on the counter.</summary>
    public Vector2 GlassPosition { get; }

    /// <summary>The juice space: Y is the empty level, YMax the full level (the third marker); X..XMax its widest extent.</summary>
    public RectF GlassInterior { get; }

    /// <summary>The three checkpoint marker centres (world), lowest first.</summary>
    public IReadOnlyList<Vector2> Markers { get; }

    /// <summary>Height of the juice surface at a fill fraction (0 empty, 1 full; above 1 it keeps rising past the rim).</summary>
    public float JuiceLevelY(float fill) => GlassInterior.Y + GlassInterior.Height * fill;

    /// <summary>Half the width of the glass's inside at a fill fraction (0..1), for sizing the juice surface.</summary>
    public float GlassHalfWidthAt(float fill) => _glassHalfWidth(Math.Clamp(fill, 0f, 1f));

    /// <summary>Centre of the juice surface at a fill fraction.</summary>
    public Vector2 JuiceSurfaceAt(float fill) => new(GlassInterior.Center.X, JuiceLevelY(fill));
}
