using Pulpomat.App.Scene;

namespace Pulpomat.App;

/// <summary>The one place a host asks which scene the game starts in.</summary>
public static class GameEntry
{
    /// <summary>Builds the game's scene.</summary>
    public static Action BuildScene => GameScene.Build;

    /// <summary>
    /// A scene builder for the showcase picture <paramref name="name"/> in <paramref name="language"/> ("en", "ru";
    /// null keeps the saved or system language). Throws <see cref="ArgumentException"/> for an unknown name or language.
    /// </summary>
    public static Action Showcase(string name, string? language) => Scene.Showcase.Build(name, language);

    /// <summary>Every showcase name with the frames a 60 fps host runs before its picture, one per line.</summary>
    public static IEnumerable<string> ShowcaseList() =>
        Scene.Showcase.Scenarios.Select(s => s.Name + " " + s.Frames.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Makes the art and sound the scene needs. Safe to call from any thread and more than once; a host starts it
    /// early (while its window opens) so the scene is ready sooner.
    /// </summary>
    public static void Prepare() => _ = GameAssets.Shared;
}
