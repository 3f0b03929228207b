using System.Reflection;

namespace Pulpomat.Desktop;

/// <summary>The version the build stamped on the game (the informational version, with any source revision it carries).</summary>
public static class GameVersion
{
    public static string Text => Of(typeof(GameVersion).Assembly);

    public static string Of(Assembly assembly) =>
        assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? assembly.GetName().Version?.ToString()
        ?? "unknown";
}
