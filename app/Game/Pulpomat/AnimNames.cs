using System.Globalization;

namespace Pulpomat.App.Game.Pulpomat;

/// <summary>
/// The machine-numbered animation names ("{0}_mixer_juice_start" for machine 3 is "3_mixer_juice_start"), each made
/// once: the machine and the glass ask for several at every fruit.
/// </summary>
internal static class AnimNames
{
    private static readonly Dictionary<(string Template, int Machine), string> _names = new();

    public static string Of(string template, int machine)
    {
        // The skeletons are built on worker threads while the game itself asks on the main thread.
        lock (_names)
        {
            if (!_names.TryGetValue((template, machine), out var name))
            {
                name = string.Format(CultureInfo.InvariantCulture, template, machine);
                _names[(template, machine)] = name;
            }
            return name;
        }
    }
}
