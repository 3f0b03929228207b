using System.Globalization;
using Pulpomat.Engine;
using Pulpomat.Library.Common;

namespace Pulpomat.Library.L10n;

/// <summary>
/// Knows the configured locales, picks the start locale (the player's saved choice, else the one
/// for the system language, else the first), switches to the next one and answers text lookups.
/// Lives on the context object, one working instance per process.
/// </summary>
public class LocaleHelper : Behaviour
{
    public const string PrefName = "LocaleHelper_key";

    private LocaleItem[] _localeItems = [];
    private string _localeKey = string.Empty;
    private TextHelper? _textHelper;

    /// <summary>The configured locales in cycling order; the first is the fallback. Set before the object wakes.</summary>
    public LocaleItem[] LocaleItems
    {
        get => _localeItems;
        set => _localeItems = value ?? [];
    }

    protected override void Awake()
    {
        // Only the helper the registered context hands out works; a copy elsewhere stays idle.
        var context = GetComponent<Context>();
        if ((context != null && context.Redundant) || (Context.LocaleHelper != null && Context.LocaleHelper != this))
        {
            return;
        }

        _textHelper = new TextHelper();
        // The automatic choice is not saved: only the player's own switch is.
        ApplyLocale(Prefs.GetString(PrefName, string.Empty));
        // The first locale stands in for texts the current one lacks (read once more only when it is another one).
        if (_localeItems.Length > 0)
        {
            _textHelper.SetFallbackLocale(_localeItems[0].LocaleKey);
        }
    }

    /// <summary>
    /// Makes the player's choice current (the default locale when it is not configured) and saves it. A choice whose
    /// texts cannot be loaded is not saved either: the next start must not open on a language that failed.
    /// </summary>
    public void SetLocale(string localeKey)
    {
        if (!Apply(localeKey))
        {
            return;
        }

        Prefs.SetString(PrefName, localeKey);
        Prefs.Save();
    }

    /// <summary>
    /// Makes <paramref name="localeKey"/> current if it is configured, else the default locale. A locale whose texts
    /// cannot be loaded leaves the current one in place, texts and label alike.
    /// </summary>
    public void ApplyLocale(string localeKey) => Apply(localeKey);

    private bool Apply(string localeKey)
    {
        var key = !string.IsNullOrEmpty(localeKey) && IndexOf(localeKey) >= 0 ? localeKey : GetDefaultLocaleKey();
        if (_textHelper != null && !_textHelper.SetLocale(key))
        {
            return false;
        }

        _localeKey = key;
        return true;
    }

    /// <summary>The first locale listing the system language, else the first locale.</summary>
    public string GetDefaultLocaleKey()
    {
        var systemLanguage = Application.SystemLanguage;
        foreach (var item in _localeItems)
        {
            if (Array.IndexOf(item.LocaleLanguages, systemLanguage) >= 0)
            {
                return item.LocaleKey;
            }
        }

        return _localeItems.Length > 0 ? _localeItems[0].LocaleKey : string.Empty;
    }

    public string GetCurrentLocaleKey() => _localeKey;

    /// <summary>The locale after the current one, cyclically; the first when the current one is not configured.</summary>
    public string GetNextLocale()
    {
        if (_localeItems.Length == 0)
        {
            return string.Empty;
        }

        return _localeItems[(IndexOf(_localeKey) + 1) % _localeItems.Length].LocaleKey;
    }

    public string GetNextLocaleKey() => GetNextLocale();

    /// <summary>The text of <paramref name="key"/> in the current locale, or the key itself when there is none.</summary>
    public string GetText(string key) => _textHelper != null ? _textHelper.GetText(key) : key;

    /// <summary>The text of <paramref name="key"/> with {0}, {1} ... filled from <paramref name="args"/>.</summary>
    public string GetText(string key, params object?[]? args) => Fill(key, GetText(key), args);

    /// <summary>
    /// <paramref name="text"/> (the text of <paramref name="key"/>, or a composite format) with {0}, {1} ... filled
    /// from <paramref name="args"/>. A text whose placeholders do not fit (a typo in a translation, "{1}" with one
    /// argument) is shown as it is, and the key logged, rather than failing the screen that shows it.
    /// </summary>
    public static string Fill(string key, string text, object?[]? args)
    {
        if (args == null || args.Length == 0)
        {
            return text;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            Debug.LogWarning("[LocaleHelper] GetText : the text of '" + key + "' does not fit its " + args.Length + " argument(s) and is shown as it is: " + text);
            return text;
        }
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

    public IReadOnlyList<string> GetLocaleKeys()
    {
        var keys = new string[_localeItems.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = _localeItems[i].LocaleKey;
        }

        return keys;
    }

    private int IndexOf(string localeKey)
    {
        for (var i = 0; i < _localeItems.Length; i++)
        {
            if (string.Equals(_localeItems[i].LocaleKey, localeKey, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
