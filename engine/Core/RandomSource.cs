using System.Numerics;

namespace Pulpomat.Engine;

/// <summary>
/// The game's one uniform random source. Tests and the headless host seed it so rounds replay exactly.
/// </summary>
public static class RandomSource
{
    private static Random _random = new(Environment.TickCount);
    private static int? _generatorSeed;

    public static void InitState(int seed) => _random = new Random(seed);

    /// <summary>Integer in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    public static float Value => (float)_random.NextDouble();

    /// <summary>A point uniformly inside the unit circle.</summary>
    public static Vector2 InsideUnitCircle()
    {
        var angle = _random.NextDouble() * Math.PI * 2;
        var radius = Math.Sqrt(_random.NextDouble());
        return new Vector2((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius));
    }

    /// <summary>
    /// A separate pseudo-random generator, seeded from the tick count as the platform does, or from the fixed
    /// seed set by <see cref="FixGeneratorSeeds"/> (each generator then gets seed, seed+1, ...).
    /// </summary>
    public static Random CreateGenerator()
    {
        if (_generatorSeed is { } seed)
        {
            _generatorSeed = seed + 1;
            return new Random(seed);
        }
        return new Random(Application.TickCount);
    }

    public static Random CreateGenerator(int seed) => new(seed);

    /// <summary>Makes every later <see cref="CreateGenerator()"/> deterministic; null goes back to tick-count seeds.</summary>
    public static void FixGeneratorSeeds(int? firstSeed) => _generatorSeed = firstSeed;
}
