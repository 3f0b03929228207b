using System.Collections;

namespace Pulpomat.App.Scene;

/// <summary>
/// One named picture of the game: progress seeded before the screens wake, then the steps a player (and the
/// game) take to get there, after which the game holds still.
/// </summary>
/// <param name="Name">What the command line calls it ("shop-locked").</param>
/// <param name="Seconds">Game time the steps need at most; a host showing it waits this long before its picture.</param>
/// <param name="Seed">Saved progress put in place when the data is open and before any screen reads it.</param>
/// <param name="Play">The steps; the scenario is ready when they end.</param>
/// <param name="Freeze">Stops game time once ready (false where the picture is of something that runs on the wall clock).</param>
public sealed record ShowcaseScenario(string Name, float Seconds, Action? Seed, Func<ShowcaseDirector, IEnumerator> Play, bool Freeze = true)
{
    /// <summary>Frames a 60 fps host should run before taking its picture: the steps plus a second to settle.</summary>
    public int Frames => (int)MathF.Ceiling((Seconds + 1f) * 60f);
}
