using System.Numerics;

namespace Pulpomat.App.Game.Pulpomat;

/// <summary>World positions of the glass's three checkpoint markers on each machine, lowest first.</summary>
public static class PointPositions
{
    private static readonly Vector3[] Bar =
    [
        new(1.923571f, -5.917466f, 0f), new(2.143571f, -5.025467f, 0f), new(2.283571f, -4.133468f, 0f),
    ];

    private static readonly Vector3[] Winter =
    [
        new(2.032772f, -5.849757f, 0f), new(2.252772f, -4.774255f, 0f), new(2.392772f, -3.698753f, 0f),
    ];

    private static readonly Vector3[] BambooBar =
    [
        new(2.455434f, -5.857607f, 0f), new(2.675434f, -4.856684f, 0f), new(2.815434f, -3.855761f, 0f),
    ];

    private static readonly Vector3[] Desert =
    [
        new(3.171781f, -5.887046f, 0f), new(3.391781f, -4.916052f, 0f), new(3.531781f, -3.945059f, 0f),
    ];

    private static readonly Vector3[] Home =
    [
        new(2.438752f, -5.666254f, 0f), new(2.658752f, -4.705073f, 0f), new(2.798752f, -3.743893f, 0f),
    ];

    /// <summary>The three marker positions of a machine (a fresh array, so callers cannot spoil the table).</summary>
    public static Vector3[] Get(PulpomatType type) => (Vector3[])Read(type).ToArray();

    /// <summary>The positions themselves, read-only and shared (a round's start reads them; a copy would be garbage).</summary>
    public static ReadOnlySpan<Vector3> Read(PulpomatType type)
    {
        var positions = type switch
        {
            PulpomatType.PulpomatBar => Bar,
            PulpomatType.PulpomatWinter => Winter,
            PulpomatType.PulpomatBambooBar => BambooBar,
            PulpomatType.PulpomatDesert => Desert,
            PulpomatType.PulpomatHome => Home,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no marker positions for this machine"),
        };
        return positions;
    }
}
