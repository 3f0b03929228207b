namespace Pulpomat.Engine;

/// <summary>What a host supplies to the engine: folders, the system language, the browser, the tick count.</summary>
public interface IPlatform
{
    /// <summary>Writable per-user folder for saves and settings.</summary>
    string PersistentDataPath { get; }

    /// <summary>Folder that holds the shipped text resources ("Languages/en/...").</summary>
    string ResourcesPath { get; }

    /// <summary>The system language as an English name ("English", "Russian").</summary>
    string SystemLanguage { get; }

    /// <summary>Milliseconds since some fixed point; the headless host makes it depend only on the frames stepped.</summary>
    int TickCount { get; }

    void OpenUrl(string url);

    void Quit();
}
