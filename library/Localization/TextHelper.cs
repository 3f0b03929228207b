using Pulpomat.Engine;

namespace Pulpomat.Library.L10n;

/// <summary>
/// The text table of the current locale, shared by the whole process. It is filled from every
/// property file in the locale's resource folder and replaced only when the locale changes.
/// Main thread only.
/// </summary>
public class TextHelper
{
    public const string Folder = "Languages/";

    private static string _currentLocaleKey = string.Empty;
    private static Dictionary<string, string> _textTable = new();

    /// <summary>Starts over with an empty table; the next <see cref="SetLocale"/> loads its files.</summary>
    public TextHelper()
    {
        _textTable = new Dictionary<string, string>();
        // An empty table belongs to no locale: without this a helper made after an earlier one
        // would believe the old locale was still loaded and show bare keys.
        _currentLocaleKey = string.Empty;
    }

    /// <summary>The locale whose texts are loaded, or the empty text.</summary>
    public static string CurrentLocaleKey => _currentLocaleKey;

    /// <summary>
    /// Loads the texts of <paramref name="localeKey"/> unless they are loaded already.
    /// A malformed file or a key given twice fails the load; what was read before the failure stays.
    /// </summary>
    public void SetLocale(string localeKey)
    {
        if (string.Equals(localeKey, _currentLocaleKey, StringComparison.Ordinal))
        {
            return;
        }

        Debug.Log("[TextHelper] load: " + localeKey);
        _textTable.Clear();
        // Until every file has been read the table belongs to no locale, so that after a failed
        // load a switch to any locale, the one loaded before included, reads its files again.
        _currentLocaleKey = string.Empty;

        foreach (var path in TextResources.List(Folder + localeKey))
        {
            var bytes = TextResources.LoadBytes(path);
            if (bytes == null)
            {
                continue;
            }

            using var stream = new MemoryStream(bytes, writable: false);
            PropertiesUtils.Load(_textTable, stream);
        }

        _currentLocaleKey = localeKey;
    }

    /// <summary>The text of <paramref name="key"/>, or the key itself when the locale has none.</summary>
    public string GetText(string key)
    {
        if (!string.IsNullOrEmpty(key) && _textTable.TryGetValue(key, out var text))
        {
            return text;
        }

        return key;
    }

    public List<string> GetText(IEnumerable<string> keys)
    {
        var texts = new List<string>();
        foreach (var key in keys)
        {
            texts.Add(GetText(key));
        }

        return texts;
    }
}
