using System.Numerics;

namespace Pulpomat.Engine;

/// <summary>One sprite for <see cref="SpriteBaker.BakeAll"/>: what <see cref="SpriteBaker.Bake"/> takes, as a value.</summary>
public sealed record BakeJob(string Name, int Width, int Height, float PixelsPerUnit, Vector2 Pivot, Action<ICanvas> Draw,
                             int Supersample = 3, Vector4 Border = default);
