/*
 * Checks that WindowMode.ReadSaved gives a rectangle only when the preferences hold four usable
 * window numbers, and null otherwise. Each case writes its JSON into a temporary folder of its
 * own, makes Prefs load it and compares the result. Prefs.FilePath is static, so the constructor
 * points it at that folder, and Dispose unloads Prefs before the folder goes.
 */
using Pulpomat.Engine;

namespace Pulpomat.Desktop.Tests;

public sealed class SavedWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pulpomat-window-" + Guid.NewGuid().ToString("N"));

    public SavedWindowTests()
    {
        Directory.CreateDirectory(_folder);
        Prefs.FilePath = Path.Combine(_folder, Prefs.FileName);
    }

    public void Dispose()
    {
        Prefs.Unload();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData("""{ "GameWindow_x": -300, "GameWindow_y": 40, "GameWindow_width": 600, "GameWindow_height": 900 }""", true)]
    [InlineData("""{ "GameWindow_x": 10, "GameWindow_y": 40, "GameWindow_width": 600 }""", false)] // a key missing
    [InlineData("""{ "GameWindow_x": 10, "GameWindow_y": 40, "GameWindow_width": 20, "GameWindow_height": 900 }""", false)] // too small to use
    [InlineData("""{ "GameWindow_x": "left", "GameWindow_y": 40, "GameWindow_width": 600, "GameWindow_height": 900 }""", false)]
    [InlineData("""{ "Settings_sound": 1 }""", false)] // a first run: only the game's own settings
    public void ASavedPlaceIsReadOnlyWhenItIsWhole(string json, bool usable)
    {
        File.WriteAllText(Prefs.FilePath, json);
        Prefs.FilePath = Prefs.FilePath; // read afresh
        var saved = WindowMode.ReadSaved();
        // The negative x has to survive: a monitor to the left of the primary one has negative
        // coordinates.
        if (usable) Assert.Equal(new DesktopRect(-300, 40, 600, 900), saved);
        else Assert.Null(saved);
    }
}
