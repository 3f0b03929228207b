using Pulpomat.App.Scene;

namespace Pulpomat.App;

/// <summary>The one place a host asks which scene the game starts in.</summary>
public static class GameEntry
{
    /// <summary>Builds the game's scene.</summary>
    public static Action BuildScene => GameScene.Build;

    /// <summary>
    /// Makes the art and sound the scene needs. Safe to call from any thread and more than once; a host starts it
    /// early (while its window opens) so the scene is ready sooner.
    /// </summary>
    public static void Prepare() => _ = GameAssets.Shared;
}
