using Pulpomat.Engine;

namespace Pulpomat.App.Game.Pulpomat;

/// <summary>What <see cref="PulpomatWiring.Build"/> made.</summary>
/// <param name="View">The machine.</param>
/// <param name="Glass">The glass, a child of the machine.</param>
/// <param name="LinesParent">Where the round's two judging lines go (as children); the machine moves it to each machine's funnel.</param>
/// <param name="Mask">The machine's mask object, placed per machine.</param>
public sealed record PulpomatObjects(PulpomatView View, GlassView Glass, Transform LinesParent, Transform Mask);
