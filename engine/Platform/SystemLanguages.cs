/*
 * Turns the locale settings in the environment into a language name by way of one table, which
 * also serves lookups in either direction.
 */
namespace Pulpomat.Engine;

/// <summary>Maps between the system language names the game reads and two-letter codes.</summary>
public static class SystemLanguages
{
    /// <summary>
    /// Searched linearly from the top, ignoring case, so codes and names must each stay unique for
    /// a round trip to hold.
    /// </summary>
    private static readonly (string Code, string Name)[] _known =
    [
        ("en", "English"), ("ru", "Russian"), ("uk", "Ukrainian"), ("be", "Belarusian"), ("de", "German"),
        ("fr", "French"), ("es", "Spanish"), ("it", "Italian"), ("pt", "Portuguese"), ("pl", "Polish"),
        ("tr", "Turkish"), ("zh", "Chinese"), ("ja", "Japanese"), ("ko", "Korean"), ("kk", "Kazakh"),
    ];

    public static string NameOf(string code)
    {
        foreach (var (c, n) in _known)
            if (string.Equals(c, code, StringComparison.OrdinalIgnoreCase)) return n;
        return "Unknown";
    }

    public static string CodeOf(string name)
    {
        foreach (var (c, n) in _known)
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return c;
        // Also the result for "Unknown", so an unlisted code does not survive NameOf followed by
        // CodeOf.
        return "";
    }

    /// <summary>Reads LC_ALL, LC_MESSAGES, LANG ("ru_RU.UTF-8") the way POSIX programs do.</summary>
    public static string FromEnvironment()
    {
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            // Unset, blank and C/POSIX values give way to the next variable.
            if (string.IsNullOrWhiteSpace(value) || value is "C" or "POSIX" || value.StartsWith("C.", StringComparison.Ordinal)) continue;
            var code = value.Split(['_', '.', '@', ':', '-'])[0];
            // "ru_RU.UTF-8" splits to "ru" and gives "Russian"; an unlisted "sv_SE" ends the
            // search with "Unknown", not English.
            if (code.Length >= 2) return NameOf(code[..2]);
        }
        return "English";
    }
}
