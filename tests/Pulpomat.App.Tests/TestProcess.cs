using System.Runtime.CompilerServices;
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Game.Pulpomat;

namespace Pulpomat.App.Tests;

internal static class TestProcess
{
    /// <summary>
    /// The catalogues are built once per process, at first use, and building them draws from the one random source
    /// (their numbers are kept split in random parts). Built before any test, they leave every test's seeded draws the
    /// same whichever test happens to run first.
    /// </summary>
    [ModuleInitializer]
    internal static void BuildCatalogues()
    {
        _ = FruitsDataContainer.SortedTypes;
        _ = HandsDataContainer.SortedTypes;
        _ = PulpomatsDataContainer.Get(PulpomatType.None);
        _ = LevelsDataContainer.Data;
    }
}
