using Pulpomat.App.Scenes;

namespace Pulpomat.App;

/// <summary>The one place a host asks which scene the game starts in.</summary>
public static class GameEntry
{
    /// <summary>Builds the starting scene. The demo stands in until the game's own scene exists.</summary>
    public static Action BuildScene => DemoScene.Build;
}
