using System.Numerics;

namespace Pulpomat.Engine;

/// <summary>What a renderer needs to place itself: the camera's mapping from world units (y up) to canvas pixels (y down).</summary>
public readonly record struct RenderView(Matrix3x2 WorldToCanvas, float PixelsPerUnit, RectF VisibleWorld);
