using Pulpomat.Engine;

namespace Pulpomat.Library.L10n;

/// <summary>
/// The text table of the current locale, shared by the whole process. It is filled from every
/// property file in the locale's resource folder and replaced only when the locale changes.
/// A key the current locale lacks shows the fallback locale's text (the first configured one), else the key.
/// Main thread only.
/// </summary>
public class TextHelper
{
    public const string Folder = "Languages/";

    /// <summary>Only these files of a locale's folder are texts; anything else there (a backup, an editor's swap file) is not.</summary>
    public const string FileExtension = ".properties";

    private static string _currentLocaleKey = string.Empty;
    private static Dictionary<string, string> _textTable = new();
    private static string _fallbackLocaleKey = string.Empty;
    private static Dictionary<string, string> _fallbackTable = new();
    private static readonly HashSet<string> _warnedKeys = new(StringComparer.Ordinal);

    /// <summary>Starts over with an empty table; the next <see cref="SetLocale"/> loads its files.</summary>
    public TextHelper()
    {
        _textTable = new Dictionary<string, string>();
        // An empty table belongs to no locale: without this a helper made after an earlier one
        // would believe the old locale was still loaded and show bare keys.
        _currentLocaleKey = string.Empty;
        _fallbackTable = new Dictionary<string, string>();
        _fallbackLocaleKey = string.Empty;
        _warnedKeys.Clear();
    }

    /// <summary>The locale whose texts are loaded, or the empty text.</summary>
    public static string CurrentLocaleKey => _currentLocaleKey;

    /// <summary>
    /// Loads the texts of <paramref name="localeKey"/> unless they are loaded already. A line that cannot be read
    /// (a malformed \u escape, a key given twice) is logged with its file and line and left out; every other
    /// line is kept. A locale that yields no text at all while another one is loaded is a failed switch: the
    /// loaded locale stays whole and false is returned.
    /// </summary>
    public bool SetLocale(string localeKey)
    {
        if (string.Equals(localeKey, _currentLocaleKey, StringComparison.Ordinal))
        {
            return true;
        }

        Debug.Log("[TextHelper] load: " + localeKey);
        var table = Read(localeKey);
        if (table.Count == 0 && _currentLocaleKey.Length > 0)
        {
            Debug.LogError("[TextHelper] load: '" + localeKey + "' has no texts; '" + _currentLocaleKey + "' stays");
            return false;
        }

        _textTable = table;
        _currentLocaleKey = localeKey;
        if (string.Equals(localeKey, _fallbackLocaleKey, StringComparison.Ordinal))
        {
            _fallbackTable = table;
        }

        _warnedKeys.Clear();
        return true;
    }

    /// <summary>Loads the locale whose texts stand in for keys the current locale lacks.</summary>
    public void SetFallbackLocale(string localeKey)
    {
        if (string.Equals(localeKey, _fallbackLocaleKey, StringComparison.Ordinal))
        {
            return;
        }

        _fallbackTable = string.Equals(localeKey, _currentLocaleKey, StringComparison.Ordinal) ? _textTable : Read(localeKey);
        _fallbackLocaleKey = localeKey;
        _warnedKeys.Clear();
    }

    /// <summary>The text of <paramref name="key"/>: the current locale's, else the fallback locale's (with one warning), else the key itself.</summary>
    public string GetText(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return key;
        }

        if (_textTable.TryGetValue(key, out var text))
        {
            return text;
        }

        if (!ReferenceEquals(_fallbackTable, _textTable) && _fallbackTable.TryGetValue(key, out var fallback))
        {
            if (_warnedKeys.Add(key))
            {
                Debug.LogWarning("[TextHelper] GetText : no text for '" + key + "' in '" + _currentLocaleKey + "'; the '" + _fallbackLocaleKey + "' text is shown");
            }

            return fallback;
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

    /// <summary>Every readable line of the locale's property files, in the order the folder lists them.</summary>
    private static Dictionary<string, string> Read(string localeKey)
    {
        var table = new Dictionary<string, string>();
        foreach (var path in TextResources.List(Folder + localeKey))
        {
            if (!path.EndsWith(FileExtension, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            var bytes = TextResources.LoadBytes(path);
            if (bytes == null)
            {
                Debug.LogError("[TextHelper] load: " + path + " cannot be read");
                continue;
            }

            using var stream = new MemoryStream(bytes, writable: false);
            PropertiesUtils.Load(table, stream, problem => Debug.LogError("[TextHelper] load: " + path + ":" + problem.Line + ": " + problem.Message));
        }

        return table;
    }
}
