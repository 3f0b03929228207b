using System.Numerics;

namespace Pulpomat.Engine.Particles;

/// <summary>A snapshot of one live particle: where it is, how it moves, how old it is and how it looks now.</summary>
public readonly record struct ParticleInfo(Vector2 Position, Vector2 Velocity, float Age, float Lifetime, float Size, Color Color, float Rotation);
