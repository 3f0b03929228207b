namespace Pulpomat.Desktop;

/// <summary>How the game's process ends; scripts and CI test for these numbers, so they never change meaning.</summary>
public static class ExitCode
{
    public const int Normal = 0;
    public const int UnexpectedError = 1;
    public const int NoDisplay = 3;
    public const int DataFolderInUse = 4;
    public const int SceneFailed = 5;
    public const int BadCommandLine = 64;
}
