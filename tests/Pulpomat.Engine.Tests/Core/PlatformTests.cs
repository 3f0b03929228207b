/*
 * Checks the engine's contact with the machine around it: the settings file, text resources and
 * opening of web addresses. Each test prepares a folder where one is needed, starts a headless
 * host on it and looks at the results through the static classes and the files. The folder must be
 * filled before the host is made, so that the host finds the content at its start.
 */
using Pulpomat.Engine;

namespace Pulpomat.Engine.Tests.Core;

public class PlatformTests
{
    [Fact]
    public void StoredSettingsSurviveARestart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pulpomat-prefs-" + Guid.NewGuid().ToString("N"));
        using (new HeadlessHost(dir))
        {
            Prefs.SetInt("EffectPlayer_enabled", 0);
            Prefs.SetString("LocaleHelper_key", "ru \"quoted\"");
        }
        // A second host on the same folder stands for the restart. Save is not called in the first
        // run, so the values must reach the disk without it.
        using (new HeadlessHost(dir))
        {
            // The default of 1 differs from the stored 0, so a lost value would be noticed.
            Assert.Equal(0, Prefs.GetInt("EffectPlayer_enabled", 1));
            Assert.Equal("ru \"quoted\"", Prefs.GetString("LocaleHelper_key"));
            Assert.Equal(7, Prefs.GetInt("missing", 7));
        }
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void ABrokenSettingsFileIsKeptAsideAndDefaultsAreUsed(string content)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pulpomat-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, Prefs.FileName), content);
        using var host = new HeadlessHost(dir);
        Assert.Equal(1, Prefs.GetInt("MusicPlayer_enabled", 1));
        Assert.Contains(host.Log, l => l.StartsWith("Error: [Prefs] Load : settings file") && l.Contains("using defaults"));
        Assert.Single(Directory.GetFiles(dir, Prefs.FileName + ".broken-*"));
        // After the bad file is moved aside, saving must work again under the normal name.
        Prefs.SetInt("MusicPlayer_enabled", 0);
        Prefs.Save();
        Assert.Contains("MusicPlayer_enabled", File.ReadAllText(Path.Combine(dir, Prefs.FileName)));
    }

    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("Languages/../../outside.txt")]
    [InlineData("/etc/passwd")]
    public void TextResourcesNeverLeaveTheirFolder(string path)
    {
        var root = Path.Combine(Path.GetTempPath(), "pulpomat-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "res", "Languages"));
        // This file really exists where the first two paths lead: from "res", one step up is the
        // root. A null result therefore means refusal and not a missing file.
        File.WriteAllText(Path.Combine(root, "outside.txt"), "secret");
        File.WriteAllText(Path.Combine(root, "res", "Languages", "inside.txt"), "\uFEFFhello");
        using var host = new HeadlessHost(resourcesPath: Path.Combine(root, "res"));
        Assert.Null(TextResources.Load(path));
        // The byte order mark at the start of the file must not appear in the text.
        Assert.Equal("hello", TextResources.Load("Languages/inside.txt"));
        Assert.Equal(["Languages/inside.txt"], TextResources.List("Languages"));
    }

    [Theory]
    [InlineData("https://example.org/page", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesAreOpened(string url, bool opened)
    {
        using var host = new HeadlessHost();
        Application.OpenUrl(url);
        // The host records addresses it was asked to open, so a refused one leaves the list empty.
        Assert.Equal(opened, host.OpenedUrls.Count == 1);
    }
}
