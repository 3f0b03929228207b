using Pulpomat.App.Scene;

namespace Pulpomat.App;

/// <summary>The one place a host asks which scene the game starts in.</summary>
public static class GameEntry
{
    /// <summary>Builds the game's scene.</summary>
    public static Action BuildScene => GameScene.Build;
}
