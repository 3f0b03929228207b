/*
 * Lays out locale files in a temporary folder and starts a headless host on them, for tests of
 * text lookup. The constructor writes the files; Start then creates the host and may store a saved
 * locale, and CreateContextObject adds the helper that reads both. That order matters, as the
 * saved choice has to be there before the helper is. A test with a host of its own can skip Start
 * and use just ResourcesPath and CreateContextObject.
 */
using System.Text;
using Pulpomat.Engine;
using Pulpomat.Library.Common;
using Pulpomat.Library.L10n;

namespace Pulpomat.Library.Tests.L10n;

/// <summary>A resources folder of locale files on disk and a headless host that reads it.</summary>
internal sealed class LocaleFixture : IDisposable
{
    /// <summary>
    /// "Russian" is listed under both ru and de, an overlap that a lookup by system language has to
    /// settle.
    /// </summary>
    public static readonly LocaleItem[] Items =
    [
        new("en", ["English"]),
        new("ru", ["Russian", "Ukrainian"]),
        new("de", ["German", "Russian"]),
    ];

    private readonly string _root = Path.Combine(Path.GetTempPath(), "pulpomat-locales-" + Guid.NewGuid().ToString("N"));

    public LocaleFixture()
    {
        Directory.CreateDirectory(_root);
        // OnlyEnglish exists in this file alone, so the other locales have a key missing.
        WriteFile("en", "texts.properties", "Title = Juice\nLevel = Level {0}\nOnlyEnglish = yes\n");
        WriteFile("ru", "texts.properties", "Title = Сок\nLevel = Уровень {0}\n");
        // German is split over two files, so both must be read to get Title and Level.
        WriteFile("de", "a.properties", "Title = Saft\n");
        WriteFile("de", "b.properties", "Level = Stufe {0}\n");
    }

    public HeadlessHost? Host { get; private set; }

    /// <summary>
    /// Needs a call to Start first, since there is no host before it.
    /// </summary>
    public List<string> Log => Host!.Log;

    public string ResourcesPath => _root;

    public void WriteFile(string locale, string name, string text) => WriteFile(locale, name, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Takes raw bytes so that a test can also write a file that is not plain UTF-8.
    /// </summary>
    public void WriteFile(string locale, string name, byte[] bytes)
    {
        var folder = Path.Combine(_root, "Languages", locale);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, name), bytes);
    }

    /// <summary>Starts the host, optionally with a saved choice, without any context object yet.</summary>
    public HeadlessHost Start(string systemLanguage = "English", string? savedLocale = null)
    {
        // Start may be called again for a second run on the same files; the earlier host and the
        // static context are cleared first.
        Host?.Dispose();
        Context.ResetForTests();
        Host = new HeadlessHost(systemLanguage: systemLanguage, resourcesPath: _root);
        // With null nothing is written, which leaves the settings without a saved choice.
        if (savedLocale != null)
        {
            Prefs.SetString(LocaleHelper.PrefName, savedLocale);
        }

        return Host;
    }

    /// <summary>A context object as the scene holds it: the context first, then the locale helper.</summary>
    public LocaleHelper CreateContextObject(LocaleItem[]? items = null)
    {
        return SceneManager.BuildWired(() =>
        {
            var contextObject = new GameObject("Context");
            contextObject.AddComponent<Context>();
            var helper = contextObject.AddComponent<LocaleHelper>();
            // Set within the build callback, right after the component is added, so the list is in
            // place before BuildWired returns.
            helper.LocaleItems = items ?? Items;
            return helper;
        });
    }

    /// <summary>The settings as a new run would read them from disk.</summary>
    public string? SavedLocale()
    {
        // Writes pending settings out first. A missing key gives null, which tells "never chosen"
        // apart from a stored empty text.
        Prefs.Save();
        return Prefs.HasKey(LocaleHelper.PrefName) ? Prefs.GetString(LocaleHelper.PrefName) : null;
    }

    /// <summary>
    /// Compares whole log lines, so a second load of the same locale shows up as 2.
    /// </summary>
    public int LoadCount(string locale) => Log.Count(line => line == "[TextHelper] load: " + locale);

    public void Dispose()
    {
        Host?.Dispose();
        Context.ResetForTests();
        // A folder that cannot be deleted because of an IOException is left behind and does not
        // fail the test.
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
