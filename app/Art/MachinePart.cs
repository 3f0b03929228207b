using System.Numerics;
using Pulpomat.Engine;

namespace Pulpomat.App.Art;

/// <summary>
/// One baked picture of a machine or a glass and where it goes: <see cref="Position"/> is where the sprite's
/// pivot sits in the machine view's local space (world units, y up). <see cref="Order"/> is the drawing order
/// among a machine's parts, back to front.
/// </summary>
public readonly record struct MachinePart(string Name, Sprite Sprite, Vector2 Position, int Order);
