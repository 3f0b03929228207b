using System.Diagnostics;
using Pulpomat.Engine;

namespace Pulpomat.Desktop;

/// <summary>The engine's view of the desktop: the data folder, resources beside the binaries, the real clock and browser.</summary>
public sealed class DesktopPlatform : IPlatform
{
    private static readonly long _start = Stopwatch.GetTimestamp();

    public DesktopPlatform(string dataPath)
    {
        PersistentDataPath = dataPath;
    }

    /// <summary>The per-user folder for saves when no --data-dir is given.</summary>
    public static string DefaultDataPath =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Pulpomat");

    public string PersistentDataPath { get; }

    public string ResourcesPath { get; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    public string SystemLanguage { get; } = SystemLanguages.FromEnvironment();

    public int TickCount => Environment.TickCount;

    /// <summary>Set when the game asks to quit; the window loop ends in order on its next turn.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Seconds since the process started, from the high-resolution clock.</summary>
    public static double Now => Stopwatch.GetElapsedTime(_start).TotalSeconds;

    public void OpenUrl(string url) => SystemBrowser.Open(url);

    public void Quit() => QuitRequested = true;
}
